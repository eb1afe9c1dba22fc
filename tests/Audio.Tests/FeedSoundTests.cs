/*
 * Runs the sound manager with the real managers and feed scenes and follows what its music and
 * effects sources do. The order of setup matters: the managers scene has to be loaded before the
 * sound manager can be attached to it, and the topic is set before the feed loads because it
 * decides the track.
 */
using Engine;

/// <summary>The sound manager beside the other managers, answering the feed scene.</summary>
public class FeedSoundTests
{
    private const float STEP = 1f / 60f;

    [Fact]
    public void The_feed_plays_the_topic_music_and_ticks_with_the_loops()
    {
        var world = new World();
        GameScenes.Register(world);
        world.scenes.Load(ManagersScene.NAME);
        world.Step(STEP);
        var managers = world.FindObject("Managers")!;
        var sm = SoundManagerSetup.AddTo(managers.transform);
        world.Step(STEP);
        StateManager.S.state.topicIndex = 2;
        StateManager.S.state.hasSeenHowtoPrompt = true;
        world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        // Waits at most 600 steps, ten seconds of game time. The world check passes over a
        // controller that another test's world left in the static S.
        for (int i = 0; i < 600 && !(GameplayController.S is { } g && g.world == world && g.isStarted); i++) world.Step(STEP);
        var game = GameplayController.S;
        Assert.True(game.isStarted);

        Assert.Equal(2, sm.currentTrackIndex);
        Assert.Same(sm.musics[2], sm.musicSource.clip);
        Assert.True(sm.musicSource.isPlaying);
        var s = StateManager.S.state;
        Assert.Equal(s.masterVolume * s.musicVolume * sm.musicWeights[2], sm.musicSource.volume, 5);

        var tick = game.StartCoroutine(game.Tick(3, isForeground: true, isEndOfDay: false, isLocked: true));
        world.Step(3, STEP);
        Assert.Same(sm.longTimePassing, sm.fxSource.clip);
        Assert.True(sm.fxSource.isPlaying && sm.fxSource.loop);
        // Steps until the tick coroutine has ended, at most 3000 steps; the looping sound has to
        // stop with it.
        for (int i = 0; i < 3000 && tick.Exists; i++) world.Step(STEP);
        Assert.False(sm.fxSource.isPlaying);
    }
}
