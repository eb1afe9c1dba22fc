using System.Text.Json;
using Engine.Platform;

/// <summary>
/// The self-check results in the preference store. A stored value that cannot be read is moved aside under
/// <see cref="BROKEN_KEY"/>, never thrown away and never in the title's way: the checks start afresh.
/// </summary>
public static class SelfCheckStore
{
    public const string KEY = "_SELFCHECK";
    public const string BROKEN_KEY = "_SELFCHECK_UNREADABLE";

    public static SelfCheckRecord Read(PreferenceStore store)
    {
        if (!store.HasKey(KEY)) return new SelfCheckRecord();
        string text = store.GetString(KEY);
        try
        {
            var record = ContentJson.Read<SelfCheckRecord>(text);
            if (IsSound(record)) return record;
        }
        catch (JsonException) { }
        Log.Warning($"The stored self-check results could not be read; they are kept under '{BROKEN_KEY}' and the checks start afresh.");
        store.SetString(BROKEN_KEY, text);
        store.DeleteKey(KEY);
        store.Flush();
        return new SelfCheckRecord();
    }

    public static void Write(PreferenceStore store, SelfCheckRecord record)
    {
        store.SetString(KEY, ContentJson.Write(record, indented: false));
        store.Flush();
    }

    private static bool IsSound(SelfCheckRecord r) =>
        r.nChecks >= 0 && (r.first is null) == (r.latest is null) && Sound(r.first) && Sound(r.latest);

    private static bool Sound(SelfCheckResult? result) =>
        result is null || (result.answers is not null && result.date is not null && result.form is not null
            && result.score >= 0 && result.score <= result.total);
}
