using Engine;
using Engine.Platform;
using VornCast;
using VornCast.Internal;

/// <summary>A headless world with a fresh messaging manager and the lines logged meanwhile; shut down at the end.</summary>
public sealed class MessagingRig : IDisposable
{
    public const float STEP = 1f / 60f;

    public MessagingRig()
    {
        world = new World();
        log = Log.Capture();
        Messenger.Initialize();
    }

    public World world { get; }
    public LogCapture log { get; }
    public Manager manager => Manager.Get()!;

    /// <summary>One frame; the queue is delivered at its end.</summary>
    public void Step(int frames = 1) => world.Step(frames, STEP);

    /// <summary>A new root object with its messenger, a child of the root messenger.</summary>
    public Messenger Node(string name, out GameObject obj)
    {
        obj = new GameObject(name);
        return Messenger.Require(obj);
    }

    public Messenger Node(string name) => Node(name, out _);

    public IReadOnlyList<string> Errors => log.Messages(LogLevel.Error);

    public void Dispose()
    {
        Messenger.Shutdown();
        log.Dispose();
    }
}
