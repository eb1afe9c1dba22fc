using System.Numerics;
using Engine;

/// <summary>Pointer clicks on named controls of the feed scene, and the post view's pieces.</summary>
public static class PostViewHarness
{
    public static SinglePostController View(this FeedHarness h) => h.game.singlePostController!;

    public static GameObject Named(this FeedHarness h, string name) =>
        h.world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    /// <summary>Presses and releases the pointer over the middle of a control, as a player would.</summary>
    public static void Click(this FeedHarness h, GameObject target)
    {
        var c = target.transform.worldRect;
        h.world.input.MovePointer(new Vector2(c.x + c.width / 2f, c.y + c.height / 2f));
        h.Step();
        h.world.input.PressPointer();
        h.Step();
        h.world.input.ReleasePointer();
        h.Step();
    }

    public static void Click(this FeedHarness h, string name) => h.Click(h.Named(name));

    /// <summary>Opens the post in feed entry k by clicking its card.</summary>
    public static void OpenEntry(this FeedHarness h, int k)
    {
        var card = FeedHarness.FeedCard(k);
        h.PointerAt(card.X, card.Y);
        h.world.input.PressPointer();
        h.Step();
        h.world.input.ReleasePointer();
        h.Step();
    }

    /// <summary>A feed at the given stage with one chosen post in entry 2 and the tips already answered.</summary>
    public static FeedHarness WithPost(Article post, Stage stage, int entry = 2)
    {
        var h = FeedHarness.Start();
        h.state.stage = stage;
        h.StepSeconds(0.6f);
        var others = Enumerable.Range(1, 4).Where(k => k != entry).ToDictionary(k => k, k => h.Entry(k).article!);
        var feed = others.Select(p => (p.Key, p.Value)).Append((entry, post)).ToArray();
        h.SetFeed(feed);
        return h;
    }
}
