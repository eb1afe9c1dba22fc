/*
 * Checks how World hands out the quit notice and how instance ids are given. Node builds objects
 * whose loggers share _log, so the order and number of callbacks can be compared as text.
 */
namespace Engine.Tests.Scene;

public class ApplicationQuitTests
{
    private readonly World _world = new();
    private readonly List<string> _log = new();

    private GameObject Node(string name, GameObject? parent = null)
    {
        var obj = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // On an active object AddComponent runs Awake and OnEnable before the log is assigned, so
        // those two lines go to the logger's own list and stay out of _log.
        obj.AddComponent<LifecycleLogger>().log = _log;
        return obj;
    }

    [Fact]
    public void The_quit_notice_reaches_every_live_component_once_inactive_and_surviving_ones_too()
    {
        var root = Node("Root");
        Node("Off", root).SetActive(false);
        var disabled = Node("Disabled", root);
        disabled.GetComponent<LifecycleLogger>()!.enabled = false;
        var kept = Node("Kept");
        GameObject.DontDestroyOnLoad(kept);
        var gone = Node("Gone");
        _world.Step();
        GameObject.Destroy(gone);
        // Destruction takes effect at the end of a frame, so Gone needs this step to drop out
        // before the notice.
        _world.Step();
        _log.Clear();

        _world.NotifyApplicationQuit();
        // The second call must add nothing: the expected list holds each name once.
        _world.NotifyApplicationQuit();

        Assert.True(_world.hasQuit);
        Assert.Equal(new[] { "OnApplicationQuit Root", "OnApplicationQuit Off", "OnApplicationQuit Disabled", "OnApplicationQuit Kept" }, _log);
    }

    [Fact]
    public void A_component_that_throws_on_quit_does_not_keep_the_others_from_hearing_it()
    {
        var errors = new List<Exception>();
        _world.exceptionReporter = (_, e) => errors.Add(e);
        new GameObject("Bad").AddComponent<ThrowingOnQuit>();
        Node("Good");

        _world.NotifyApplicationQuit();

        Assert.Single(errors);
        Assert.Equal(new[] { "OnApplicationQuit Good" }, _log);
    }

    [Fact]
    public void Every_object_has_its_own_non_zero_instance_id_and_a_copy_gets_a_new_one()
    {
        var a = new GameObject("A");
        var b = new GameObject("B", a);
        var copy = GameObject.Instantiate(a);

        // The child copied along with A needs an id of its own too, hence four.
        var ids = new[] { a.instanceId, b.instanceId, copy.instanceId, copy.transform.children[0].gameObject.instanceId };
        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    private sealed class ThrowingOnQuit : Component
    {
        protected override void OnApplicationQuit() => throw new InvalidOperationException("quit");
    }
}
