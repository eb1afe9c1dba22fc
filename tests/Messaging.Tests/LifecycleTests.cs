/*
 * Pins how the process-wide manager starts, shuts down and starts again, and what happens to
 * handles, queued messages and the host object on the way. The rig supplies an initialized manager
 * and a world, and the tests end it by a direct call, by quitting the application, by destroying
 * the host or from inside a handler. They then check what the static Messenger calls answer.
 */
using Engine;
using Engine.Platform;
using VornCast;
using VornCast.Internal;

public sealed class LifecycleTests : IDisposable
{
    private readonly MessagingRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Initialize_makes_a_surviving_host_object_and_logs_in_debug_mode()
    {
        var host = _rig.world.FindObject(Manager.HOST_OBJECT_NAME);

        Assert.NotNull(host);
        // Living in the persistent scene is what lets the host outlast a scene change.
        Assert.Equal(SceneManager.PERSISTENT_SCENE_NAME, host!.scene!.name);
        Assert.NotNull(host.GetComponent<MessengerNembraHost>());
        Assert.True(Messenger.IsInitialized());
        Assert.Contains(_rig.log.Lines, l => l.Message == "[VornCast] Initialize()");
    }

    [Fact]
    public void After_shutdown_the_manager_is_gone_until_initialized_again()
    {
        var node = _rig.Node("A");

        Messenger.Shutdown();

        Assert.False(Messenger.IsInitialized());
        Assert.False(node);
        Assert.Equal(Messenger.Null, Messenger.Root);
        Assert.Contains(_rig.log.Lines, l => l.Message == "[VornCast] Shutdown()");
        // After an explicit shutdown a lookup throws and doesn't start a new manager by itself, so
        // Initialize has to come first.
        var error = Assert.Throws<InvalidOperationException>(() => Messenger.Find(new GameObject("B")));
        Assert.Equal("VornCast has been shutdown. Please call Initialize() before anything else.", error.Message);
        Messenger.Initialize();
        Assert.True(Messenger.Root);
    }

    [Fact]
    public void Shutdown_drops_queued_messages_and_destroys_every_messenger_and_the_host()
    {
        var node = _rig.Node("A", out var obj);
        int count = 0;
        node.Register(Types.Ping, () => count++);
        node.Send(Types.Ping);

        Messenger.Shutdown();
        _rig.Step();
        Messenger.Initialize();
        // The GameObject survives the shutdown but its messenger doesn't, so Require makes a new
        // one. It differs from the old handle and has neither its handler nor its queued Ping.
        var again = Messenger.Require(obj);
        _rig.Step();

        Assert.Equal(0, count);
        Assert.NotEqual(node, again);
        Assert.False(again.IsRegistered(Types.Ping));
        Assert.Single(_rig.world.AllObjects(), o => o.name == Manager.HOST_OBJECT_NAME);
    }

    [Fact]
    public void The_application_quitting_shuts_the_manager_down_and_nothing_makes_it_again_meanwhile()
    {
        var obj = new GameObject("A");

        _rig.world.NotifyApplicationQuit();

        Assert.False(Messenger.IsInitialized());
        Assert.Null(Manager.Get());
        // While the application quits, these calls answer with the null messenger where an
        // explicit shutdown makes them throw, so cleanup code can still run.
        Assert.Equal(Messenger.Null, Messenger.Require(obj));
        Assert.Equal(Messenger.Null, Messenger.Find(obj));
    }

    [Fact]
    public void Destroying_the_host_object_shuts_the_manager_down()
    {
        GameObject.Destroy(_rig.world.FindObject(Manager.HOST_OBJECT_NAME));
        _rig.Step();

        Assert.False(Messenger.IsInitialized());
    }

    [Fact]
    public void A_shutdown_asked_for_during_delivery_waits_for_the_update_to_end()
    {
        var node = _rig.Node("A");
        var heard = new List<int>();
        node.Register(Types.Count, (int n) =>
        {
            heard.Add(n);
            // The shutdown comes while the second message is still queued. That message must be
            // delivered too, and the manager is gone once the step is over.
            if (n == 1) Messenger.Shutdown();
        });

        node.Send(Types.Count, 1).Send(Types.Count, 2);
        _rig.Step();

        Assert.Equal(new[] { 1, 2 }, heard);
        Assert.False(Messenger.IsInitialized());
    }

    [Fact]
    public void More_than_256_queued_messages_log_a_warning()
    {
        var node = _rig.Node("A");
        int count = 0;
        node.Register(Types.Ping, () => count++);

        // 300 goes past the threshold of 256. The warning is advice and not a cap, since all 300
        // are delivered in the one step.
        for (int i = 0; i < 300; i++) node.Send(Types.Ping);
        _rig.Step();

        Assert.Equal(300, count);
        Assert.Contains("[VornCast] More than 256 messages this frame!", _rig.log.Messages(LogLevel.Warning));
    }
}
