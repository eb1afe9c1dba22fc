using System.Diagnostics;
using Engine;
using VornCast;
using VornCast.Internal;

/// <summary>
/// 100 000 queued messages delivered through a tree of 100 messengers (a top, 9 branches, 90 leaves that listen) in
/// one frame: time and allocated bytes per message, sent to single leaves, broadcast to every leaf, and with a boxed
/// argument. Run in Release: a debug build also validates every message.
/// </summary>
static class MessagingBenchmark
{
    private const int Messages = 100_000;
    private const int Rounds = 7;
    // Rounds run first and not counted: they grow the queue and let the code reach its optimised tier.
    private const int WarmUpRounds = 3;
    private static int s_heard;

    public static void Run()
    {
        var world = new World();
        Messenger.Initialize();
        try
        {
            MsgType ping = MsgType.Declare("benchmark.ping");
            MsgType<int> count = MsgType.Declare<int>("benchmark.count");
            var leaves = BuildTree(ping, count);
            Console.WriteLine($"messaging, {Manager.Get()!.MessengerCount - 1} messengers under the root, {Messages:N0} queued messages per frame, "
                + $"best of {Rounds} frames{(Messenger.Settings.IsDebugMode ? " (debug build: every message is validated)" : "")}:");

            var rng = new Random(7);
            var targets = Enumerable.Range(0, Messages).Select(_ => leaves[rng.Next(leaves.Length)]).ToArray();
            var top = Messenger.Find(world.FindObject("Top")!);
            var scenarios = new (string name, int deliveries, Action send)[]
            {
                ("sent to one leaf each", Messages, () => { foreach (var t in targets) t.Send(ping); }),
                ("sent with an int argument", Messages, () => { for (int i = 0; i < targets.Length; i++) targets[i].Send(count, i); }),
                ("broadcast to all 90 leaves", Messages * leaves.Length, () => { for (int i = 0; i < Messages; i++) top.Broadcast(ping); }),
            };
            // A first pass over every scenario, not printed, so that none is measured on code still being optimised.
            foreach (var (name, deliveries, send) in scenarios) Measure(world, send);
            foreach (var (name, deliveries, send) in scenarios) Print(name, deliveries, Measure(world, send));
        }
        finally
        {
            Messenger.Shutdown();
        }
    }

    private static Messenger[] BuildTree(MsgType ping, MsgType<int> count)
    {
        var topObject = new GameObject("Top");
        var top = Messenger.Require(topObject);
        var leaves = new List<Messenger>();
        for (int b = 0; b < 9; b++)
        {
            var branchObject = new GameObject($"Branch {b}", topObject);
            var branch = Messenger.Require(branchObject).SetParent(top);
            for (int l = 0; l < 10; l++)
            {
                var leaf = Messenger.Require(new GameObject($"Leaf {b}.{l}", branchObject)).SetParent(branch);
                leaf.Register(ping, static () => s_heard++);
                leaf.Register(count, static (int n) => s_heard += n & 1);
                leaves.Add(leaf);
            }
        }
        return leaves.ToArray();
    }

    /// <summary>Sends one frame's messages and steps the frame that delivers them; the best of the rounds counts.</summary>
    private static (double send, double deliver, long bytes) Measure(World world, Action send)
    {
        double bestSend = double.MaxValue, bestDeliver = double.MaxValue;
        long bytes = long.MaxValue;
        for (int round = 0; round < WarmUpRounds + Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            send();
            double sent = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            world.Step(1f / 60f);
            double delivered = sw.Elapsed.TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round < WarmUpRounds) continue;
            bestSend = Math.Min(bestSend, sent);
            bestDeliver = Math.Min(bestDeliver, delivered);
            bytes = Math.Min(bytes, allocated);
        }
        if (Manager.Get()!.QueuedCount != 0) throw new InvalidOperationException("Messages were left in the queue.");
        return (bestSend, bestDeliver, bytes);
    }

    private static void Print(string name, int deliveries, (double send, double deliver, long bytes) m)
    {
        Console.WriteLine($"  {name}: send {m.send * 1e6 / Messages:0} ns, deliver {m.deliver * 1e6 / Messages:0} ns per message "
            + $"({m.deliver * 1e6 / deliveries:0.0} ns per handler call), {m.bytes / (double)Messages:0.00} bytes allocated per message "
            + $"(frame with delivery {m.send + m.deliver:0.0} ms)");
    }
}
