/*
 * Checks how looping tweens place their value and when their callbacks fire, by feeding a
 * TweenManager hand-picked time steps instead of a real clock. xUnit builds a new class instance
 * per test case, so the manager and probe start fresh and the value begins at 0. Probe.To makes
 * the tween linear, which keeps expected values plain fractions of 100; the yoyo ease test goes to
 * the manager directly to get a curve.
 */
namespace Engine.Tweening.Tests;

public class LoopTests
{
    private readonly TweenManager _manager = new();
    private readonly Probe _probe = new();

    /// <summary>
    /// At 1.25 s the second pass is a quarter done: Restart shows 25, Yoyo is on its way back at
    /// 75, and Incremental adds 25 to the 100 already gained. At 2.5 s the third pass is half done,
    /// giving 50, 50 and 250.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 25f)]
    [InlineData(LoopType.Restart, 2.5f, 50f)]
    [InlineData(LoopType.Yoyo, 1.25f, 75f)]
    [InlineData(LoopType.Yoyo, 2.5f, 50f)]
    [InlineData(LoopType.Incremental, 1.25f, 125f)]
    [InlineData(LoopType.Incremental, 2.5f, 250f)]
    public void Loop_types_place_the_value_as_expected(LoopType type, float time, float expected)
    {
        _probe.To(_manager, 100f, 1f).SetLoops(4, type);

        _manager.Update(time, time);

        Assert.Equal(expected, _probe.Value, 0.001f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 100f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 200f)]
    public void Finite_loops_end_on_the_last_pass_end_value(LoopType type, float expected)
    {
        var tween = _probe.To(_manager, 100f, 1f).SetLoops(2, type).OnStepComplete(_probe.Record("step"))
            .OnComplete(_probe.Record("complete"));

        // Thirty frames of 0.1 s overrun the two one-second passes, so rounding in the summed time
        // cannot leave the tween short of its end.
        for (int frame = 0; frame < 30; frame++) _manager.Update(0.1f, 0.1f);

        Assert.Equal(expected, _probe.Value);
        Assert.Equal(["step", "step", "complete"], _probe.Log);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void One_large_step_crossing_several_loops_reports_each_loop()
    {
        _probe.To(_manager, 100f, 1f).SetLoops(3).OnStepComplete(_probe.Record("step")).OnComplete(_probe.Record("complete"));

        _manager.Update(10f, 10f);

        Assert.Equal(100f, _probe.Value);
        Assert.Equal(["step", "step", "step", "complete"], _probe.Log);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_never_complete(LoopType type)
    {
        var tween = _probe.To(_manager, 100f, 0.5f).SetLoops(-1, type).OnComplete(_probe.Record("complete"));

        for (int frame = 0; frame < 500; frame++) _manager.Update(0.07f, 0.07f);
        _manager.Update(1000f, 1000f);

        Assert.True(tween.IsActive());
        Assert.True(tween.IsPlaying());
        Assert.False(tween.IsComplete());
        Assert.Empty(_probe.Log);
    }

    [Fact]
    public void Completing_an_endless_loop_finishes_the_current_pass()
    {
        var tween = _probe.To(_manager, 100f, 1f).SetLoops(-1, LoopType.Incremental);
        _manager.Update(2.5f, 2.5f);

        // Two passes are done and the third is halfway, so completing lands on the end of the
        // third: 3 * 100 = 300.
        tween.Complete();

        Assert.Equal(300f, _probe.Value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Yoyo_mirrors_the_ease_in_time_on_the_way_back()
    {
        // No ease is set here, so the default one applies. A quarter into the way back, progress
        // is 0.75 and OutQuad gives 1 - 0.25 * 0.25 = 0.9375; mirroring the forward value would
        // give 56.25 instead.
        _manager.To(() => _probe.Value, v => _probe.Value = v, 100f, 1f).SetLoops(2, LoopType.Yoyo);

        _manager.Update(1.25f, 1.25f);

        // Back through OutQuad's curve: progress 0.75, not the forward value mirrored.
        Assert.Equal(93.75f, _probe.Value, 0.001f);
    }
}
