using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;

/// <summary>Boots the managers, loads the save, then hands over to the feed.</summary>
public sealed class LaunchController : Component
{
    protected override void Start() => StartCoroutine(CoLaunch());

    private IEnumerator CoLaunch()
    {
        yield return Utilities.CoLoadManagers();
        var loaded = new Ref<bool>(false);
        yield return SaveManager.S.LoadGame(loaded);
        // A failed load still leaves the local copy in the cache when there is one, so the player carries on offline.
        if (!loaded.Value) Log.Warning("The saved game could not be loaded from the server; playing from this computer's copy.");
        world.scenes.Load(FeedScene.NAME);
    }
}
