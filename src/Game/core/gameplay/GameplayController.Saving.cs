using System.Collections;
using Orvane;

public sealed partial class GameplayController
{
    /// <summary>Brings the record's score and post lists up to date before it is saved.</summary>
    public void FreshenSave(PersistedState saved) => model.FreshenSave(saved);

    public void FreshenCachedSave()
    {
        if (SaveManager.S.CachedSave is PersistedState cached) FreshenSave(cached);
    }

    /// <summary>Saves the game and then reports the site's metrics, whatever the save's outcome.</summary>
    public IEnumerator SaveAndCommit()
    {
        FreshenCachedSave();
        yield return SaveManager.S.SaveGame();
        var web = WebManager.S;
        bool master = state.currentIntegrity >= 100f && state.currentFocus >= 100f && state.currentTraffic >= 100f;
        web.SetStat("master", master ? 1 : 0);
        web.SetStat("integrity", (int)Math.Round(state.currentIntegrity, MidpointRounding.ToEven));
        web.SetStat("focus", (int)Math.Round(state.currentFocus, MidpointRounding.ToEven));
        web.SetStat("traffic", (int)Math.Round(state.currentTraffic, MidpointRounding.ToEven));
        web.CommitStats();
    }
}
