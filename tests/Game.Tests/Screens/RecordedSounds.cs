/*
 * Implements IGameSounds for tests by logging hover, click, whoosh and fade requests as strings in
 * one list, which the two counters search afresh on each read; the other calls leave no trace.
 */
using System.Collections;
using System.Globalization;

/// <summary>The sounds a screen asks for, in order: "hover", "click", "whoosh" and "fade D".</summary>
internal sealed class RecordedSounds(bool recordsHovers = true) : IGameSounds
{
    public readonly List<string> played = new();

    public int clicks => played.Count(s => s == "click");
    public int hovers => played.Count(s => s == "hover");

    public void Hover()
    {
        if (recordsHovers) played.Add("hover");
    }

    public void Click() => played.Add("click");
    public void Whoosh() => played.Add("whoosh");

    /// <summary>
    /// An iterator's body runs only when first advanced, so the fade is logged once something steps
    /// the returned enumerator, not at the call itself.
    /// </summary>
    public IEnumerator CoFadeOut(float duration)
    {
        // The invariant culture gives "fade 0.2" even on a machine that writes decimals with a
        // comma.
        played.Add("fade " + duration.ToString(CultureInfo.InvariantCulture));
        yield break;
    }

    public void PostAppear() { }
    public void Pin() { }
    public void Timeout() { }
    public void StartShortTicking() { }
    public void StartLongTicking() { }
    public void StopTicking() { }
    public void PlayMusic(int i) { }
}
