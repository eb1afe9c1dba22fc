/*
 * Steps a world by frames of fixed length and checks what tweens and routines have done by then.
 * The tests create objects, start animations on their transforms or components, advance the world,
 * and compare values that follow from the elapsed game time. They also cover what ends an
 * animation early: a time scale of zero pauses it, while destroying or deactivating the object
 * stops it.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

namespace Engine.Tests.Animation;

/// <summary>Tweens and routines as the world runs them: in game time, tied to the objects they animate.</summary>
public sealed class WorldAnimationTests
{
    private readonly World _world = new();

    private sealed class Probe : Component
    {
        public readonly List<string> seen = new();

        public IEnumerator Count()
        {
            // Has no end of its own, so it ticks every half second until something outside stops
            // it.
            for (int i = 0; ; i++)
            {
                seen.Add($"tick {i}");
                yield return new WaitForSeconds(0.5f);
            }
        }
    }

    [Fact]
    public void Tweens_run_in_game_time_and_stop_with_time_scale_zero()
    {
        var o = new GameObject("o");
        o.transform.DOAnchorPosX(100f, 1f).SetEase(Ease.Linear);

        // 30 frames of 1/60 s make 0.5 s, half of the one-second tween, so linear easing gives 50
        // of 100.
        _world.Step(30, 1f / 60f);
        Assert.Equal(50f, o.transform.anchoredPosition.X, 2);

        _world.time.timeScale = 0f;
        _world.Step(30, 1f / 60f);
        Assert.Equal(50f, o.transform.anchoredPosition.X, 2);

        _world.time.timeScale = 1f;
        // One frame more than the 30 still needed, so rounding in the summed frame times cannot
        // leave the tween just short of its end.
        _world.Step(31, 1f / 60f);
        Assert.Equal(100f, o.transform.anchoredPosition.X, 3);
    }

    [Fact]
    public void Destroying_an_object_kills_the_tweens_of_its_transform_and_components()
    {
        var o = new GameObject("o");
        var image = o.AddComponent<Image>();
        var move = o.transform.DOScale(2f, 1f);
        var fade = image.DOFade(0f, 1f);
        // Lets both tweens get under way before their object is destroyed.
        _world.Step();

        GameObject.Destroy(o);
        _world.Step();

        Assert.False(move.IsActive());
        Assert.False(fade.IsActive());
    }

    [Fact]
    public void Shortcuts_reach_their_values_and_a_punch_settles_back()
    {
        var o = new GameObject("o");
        var image = o.AddComponent<Image>();
        var group = o.AddComponent<CanvasGroup>();
        o.transform.DORotateZ(720f, 0.5f);
        o.transform.DOSizeDelta(new Vector2(30, 40), 0.5f);
        image.DOColor(Color.Hex("#FF000080"), 0.5f);
        image.DOFillAmount(0.25f, 0.5f);
        group.DOFade(0.5f, 0.5f);
        var punch = new GameObject("p");
        punch.transform.DOPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.3f);

        // 40 frames are about 0.67 s, past the end of the 0.5 s tweens and the 0.3 s punch.
        _world.Step(40, 1f / 60f);

        // Two full turns stay 720 and are not wrapped back to 0.
        Assert.Equal(720f, o.transform.rotationZ, 3);
        Assert.Equal(new Vector2(30, 40), o.transform.sizeDelta);
        Assert.Equal(Color.Hex("#FF000080"), image.color);
        Assert.Equal(0.25f, image.fillAmount, 4);
        Assert.Equal(0.5f, group.alpha, 4);
        Assert.Equal(Vector3.One, punch.transform.localScale);
    }

    [Fact]
    public void Routines_follow_game_time_and_stop_when_their_object_is_deactivated()
    {
        var o = new GameObject("o");
        var probe = o.AddComponent<Probe>();
        var handle = probe.StartCoroutine(probe.Count());
        // StartCoroutine runs the routine up to its first yield at once, so the first tick is
        // there before any step.
        Assert.Equal(["tick 0"], probe.seen);

        // 31 frames are about 0.52 s, which passes one half-second wait but not a second one.
        _world.Step(31, 1f / 60f);
        Assert.Equal(2, probe.seen.Count);

        o.SetActive(false);
        Assert.False(handle.Exists);
        // One more second would add further ticks if the routine were still running.
        _world.Step(60, 1f / 60f);
        Assert.Equal(2, probe.seen.Count);
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_to_load()
    {
        _world.scenes.Register("extra", s => _ = new GameObject("from extra"));
        var host = new GameObject("host").AddComponent<Probe>();
        bool found = false;
        IEnumerator Load()
        {
            // Additive loading keeps the host, and with it the routine that is waiting for the
            // load.
            yield return _world.scenes.Load("extra", LoadSceneMode.Additive);
            found = GameObject.Find("from extra") is not null;
        }
        host.StartCoroutine(Load());

        _world.Step(2);

        Assert.True(found);
        Assert.NotNull(GameObject.Find("host"));
    }
}
