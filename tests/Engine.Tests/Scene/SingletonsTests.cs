/*
 * Checks how a world's singleton registry answers lookups as components wake, are cloned and are
 * destroyed. Manager registers itself from Awake under two types, so Make alone fills the registry
 * of whichever world is current. The tests then look up through a given world or through the
 * current one and compare by reference.
 */
namespace Engine.Tests.Scene;

public class SingletonsTests
{
    private interface IService;

    private sealed class Manager : Component, IService
    {
        /// <summary>
        /// The first call infers Manager as the key and the second names the interface, so one
        /// instance holds two places and both must empty when it is destroyed.
        /// </summary>
        protected override void Awake()
        {
            world.singletons.Register(this);
            world.singletons.Register<IService>(this);
        }
    }

    private readonly World _world = new();

    private static Manager Make(string name) => new GameObject(name).AddComponent<Manager>();

    [Fact]
    public void The_newest_registration_wins_and_an_older_ones_destruction_leaves_it()
    {
        Assert.Null(_world.singletons.Get<Manager>());
        var first = Make("First");
        Assert.Same(first, _world.singletons.Get<Manager>());
        var second = Make("Second");
        Assert.Same(second, _world.singletons.Get<Manager>());
        Assert.Same(second, Singletons.OfCurrentWorld<IService>());

        // Destroying the older holder must not clear a place that the newer one has since taken;
        // the step lets the destruction complete first.
        GameObject.Destroy(first.gameObject);
        _world.Step();
        Assert.Same(second, _world.singletons.Get<Manager>());
    }

    public static TheoryData<string> Destructions => new() { "component", "object at the end of the frame", "object at once" };

    [Theory]
    [MemberData(nameof(Destructions))]
    public void A_destroyed_component_leaves_every_place_it_held(string destroyed)
    {
        var manager = Make("Manager");
        switch (destroyed)
        {
            case "component": GameObject.Destroy(manager); break;
            case "object at the end of the frame": GameObject.Destroy(manager.gameObject); break;
            // "object at once" lands here.
            default: GameObject.DestroyImmediate(manager.gameObject); break;
        }
        _world.Step();

        Assert.Null(_world.singletons.Get<Manager>());
        Assert.Null(_world.singletons.Get<IService>());
    }

    [Fact]
    public void Each_world_keeps_its_own_and_the_current_one_answers()
    {
        var mine = Make("Mine");
        // Creating a world makes it current, so "Theirs" registers in other although Make is given
        // no world.
        var other = new World();
        var theirs = Make("Theirs");

        Assert.Same(mine, _world.singletons.Get<Manager>());
        Assert.Same(theirs, other.singletons.Get<Manager>());
        Assert.Same(theirs, Singletons.OfCurrentWorld<Manager>());
        _world.MakeCurrent();
        Assert.Same(mine, Singletons.OfCurrentWorld<Manager>());
    }

    [Fact]
    public void A_thread_without_a_world_finds_none()
    {
        Make("Manager");
        // Starts non-null, so the final assertion fails if the lambda never assigns it.
        object? found = "not looked up";
        var thread = new Thread(() => found = Singletons.OfCurrentWorld<Manager>());
        thread.Start();
        thread.Join();
        Assert.Null(found);
    }

    [Fact]
    public void A_plain_instance_is_taken_off_only_by_itself()
    {
        var held = _world.singletons.Register(new List<int> { 1 });
        // An equal-looking list is still another instance, so Remove returns false and the held
        // one stays.
        Assert.False(_world.singletons.Remove(new List<int> { 1 }));
        Assert.Same(held, _world.singletons.Get<List<int>>());
        Assert.True(_world.singletons.Remove(held));
        Assert.Null(_world.singletons.Get<List<int>>());
    }

    [Fact]
    public void A_clone_takes_the_place_when_it_wakes()
    {
        var original = Make("Original");
        // The clone's own Awake has run by the time Instantiate returns, which is why no step is
        // needed.
        var clone = GameObject.Instantiate(original.gameObject).GetComponent<Manager>()!;
        Assert.Same(clone, _world.singletons.Get<Manager>());

        GameObject.DestroyImmediate(original.gameObject);
        Assert.Same(clone, _world.singletons.Get<Manager>());
    }
}
