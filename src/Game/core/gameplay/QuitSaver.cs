using System.Diagnostics;
using Engine;
using Engine.Platform;
using Orvane;

/// <summary>
/// What the program does with a game in progress when it is asked to quit: settle what is open, write the game
/// as it stood at its last settled moment, stop the feed so nothing changes the record afterwards, and give a
/// copy on its way to the server a little time (a copy that does not arrive is sent at the next boot).
/// </summary>
public static class QuitSaver
{
    public const float REMOTE_WAIT_SECONDS = 2f;
    /// <summary>The feed's slides and fades take well under a second of game time; this is a bound, not a wait.</summary>
    public const int MAX_SETTLE_FRAMES = 600;
    public const float STEP = 1f / 60f;

    /// <summary>Saves the game of <paramref name="world"/>'s feed, if one is being played. True when a save was written.</summary>
    public static bool Run(World world, float remoteWaitSeconds = REMOTE_WAIT_SECONDS)
    {
        var game = world.FindObjectOfType<GameplayController>(includeInactive: true);
        var saves = world.FindObjectOfType<SaveManager>(includeInactive: true);
        if (game is null || saves is null || game.isDestroyed) return false;

        game.SettleForQuit();
        for (int i = 0; i < MAX_SETTLE_FRAMES && !game.isSettledForQuit; i++) world.Step(STEP);
        if (!game.isSettledForQuit) Log.Warning("The feed was still moving when the program quit; the game is saved as it stands.");
        var record = game.QuitRecord();
        // Nothing of the feed may run on while the copy is sent: a tick ending now would save over the record.
        var scene = game.gameObject.scene;
        if (scene is not null) world.scenes.Unload(scene.name);
        if (record is null) return false;

        var done = new Ref<bool>(false);
        var saving = saves.StartCoroutine(saves.SaveOnQuit(record, done));
        var clock = Stopwatch.StartNew();
        while (saving.Exists && clock.Elapsed.TotalSeconds < remoteWaitSeconds)
        {
            world.Step(STEP);
            if (saving.Exists) Thread.Sleep(5);
        }
        if (saving.Exists) Log.Info("[SaveManager] The copy for the server was still on its way at quit; it is sent at the next start.");
        return true;
    }
}
