using System.Collections;
using Engine;
using Orvane;

/// <summary>
/// A save manager that keeps the game in memory only, so that the feed can be played before the local and
/// remote copies exist. It records what it was asked to do.
/// </summary>
public sealed class SaveManager : Component
{
    public static SaveManager S { get; private set; } = null!;

    public SaveState? CachedSave { get; set; }
    public bool HasError { get; private set; }
    public int nSaves { get; private set; }
    public int nNewGames { get; private set; }

    protected override void Awake() => S = this;

    public IEnumerator NewGame(SaveState state)
    {
        CachedSave = state;
        state.Id = Guid.NewGuid();
        state.MarkTimestamp();
        HasError = false;
        nNewGames++;
        yield return WebManager.S.NewData(state);
    }

    public IEnumerator SaveGame()
    {
        if (CachedSave is null) yield break;
        CachedSave.MarkTimestamp();
        nSaves++;
        yield return WebManager.S.SaveData(CachedSave);
    }

    /// <summary>Whether the next completions succeed; tests and the developer tools turn it off.</summary>
    public bool isCompletionAccepted = true;
    public int nCompletions { get; private set; }

    /// <summary>Completes the cached game with the back end.</summary>
    public IEnumerator CompleteGame(Ref<bool> ioSuccess)
    {
        nCompletions++;
        yield return WebManager.S.CompleteData(CachedSave);
        ioSuccess.Value = CachedSave is not null && isCompletionAccepted && WebManager.S.isConnected;
    }

    public void Clear() => CachedSave = null;
}
