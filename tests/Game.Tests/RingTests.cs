/*
 * Checks the geometry and settings of the ring images that serve as dials in the sidebar, day
 * wheel, recap and level-up dialog. Rings pairs each one with the track beneath it and says
 * whether the game rotates it. One test goes over all the pairs at rest; the other turns the
 * rotating ones and checks that their centres do not move.
 */
using System.Numerics;
using Engine;

public class RingTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own harness.
    /// </summary>
    private readonly FeedHarness _h = FeedHarness.Start();

    private static Image Sibling(Image ring, string name) => ring.rectTransform.parent!.Find(name)!.gameObject.GetComponent<Image>()!;

    /// <summary>
    /// Measured from the rectangle's middle and not from its pivot, so that a badly placed pivot
    /// shows up once the ring is turned.
    /// </summary>
    private static Vector2 Centre(Image ring) => ring.rectTransform.TransformPoint(ring.rectTransform.rect.center);

    /// <summary>Each dial's rings with the track they are drawn over, and whether the game turns them.</summary>
    private (string name, Image ring, Image track, bool turned)[] Rings()
    {
        var g = _h.game;
        Image dayTrack = Sibling(g.dayWheel.elapsedWheel, "Track");
        Image recapTrack = Sibling(g.endOfDayNewIntegrityImage!, "Integrity Track");
        return
        [
            ("sidebar score", g.integrityWheel, Sibling(g.integrityWheel, "Integrity Track"), false),
            ("sidebar change", g.integrityDeltaWheel, Sibling(g.integrityWheel, "Integrity Track"), false),
            ("day elapsed", g.dayWheel.elapsedWheel, dayTrack, false),
            ("day pending", g.dayWheel.pendingWheel, dayTrack, true),
            ("day overflow", g.dayWheel.overflowWheel, dayTrack, false),
            ("recap old", g.endOfDayOldIntegrityImage!, recapTrack, false),
            ("recap change", g.endOfDayNewIntegrityImage!, recapTrack, true),
            ("level-up", g.levelUpTween!.radial, Sibling(g.levelUpTween.radial, "Radial Track"), false),
        ];
    }

    [Fact]
    public void Every_dial_ring_fills_clockwise_from_the_top_over_its_track_and_lets_the_pointer_through()
    {
        foreach (var (name, ring, track, _) in Rings())
        {
            Assert.True(ring.type == ImageType.Filled, name);
            Assert.True(ring.fillMethod == FillMethod.Radial360 && ring.fillOrigin == FillOrigin.Top && ring.fillClockwise, name);
            Assert.True(track.type == ImageType.Simple, name);
            Assert.True(ring.sprite is not null && track.sprite is not null, name);
            Assert.False(ring.raycastTarget || track.raycastTarget, name);
            Assert.True(ring.rectTransform.size == track.rectTransform.size, name);
            Assert.True(Vector2.Distance(Centre(track), Centre(ring)) < 0.01f, name);
        }
    }

    [Fact]
    public void The_rings_the_game_turns_stay_on_their_tracks_when_turned()
    {
        foreach (var (name, ring, track, _) in Rings().Where(r => r.turned))
        {
            float was = ring.rectTransform.rotationZ;
            // Rotation is about the pivot. A ring 100 wide with its pivot in the lower left corner
            // would have its centre swing from (50, 50) to (50, -50), far beyond the 0.01 allowed.
            ring.rectTransform.rotationZ = -90f;
            Assert.True(Vector2.Distance(Centre(track), Centre(ring)) < 0.01f, name);
            ring.rectTransform.rotationZ = was;
        }
    }
}
