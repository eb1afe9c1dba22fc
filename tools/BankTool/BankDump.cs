/*
 * Turns a bank's records into indented JSON with the field names that BankDescription reads.
 * ToJson walks buses, samples, params and events in that order, and List wraps every item in an
 * object and leaves out empty lists. Curves and States are shared by buses, events and tracks. All
 * of them write to one forward-only writer, so the order of the calls is the order of the output,
 * and each start needs its matching end. Records hold ids, which Id and Name turn back into text
 * through the names table.
 */
using System.Text.Json;
using Vornaudio.Internal.Format;

namespace Feedkeeper.BankTool;

/// <summary>Writes a bank's records as JSON: ids with the names they stand for where known.</summary>
static class BankDump
{
    public static string ToJson(BankData bank, IReadOnlyDictionary<int, string> names)
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes what it still buffers; reading
        // the stream before that would cut the text short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            Id(w, "bank", bank.ID, names);
            List(w, "buses", bank.Buses, b =>
            {
                Id(w, "name", b.ID, names);
                w.WriteNumber("volume", b.Volume);
                w.WriteNumber("pitch", b.Pitch);
                // A source id of 0 is taken as no ducking, and the whole object is left out.
                if (b.DuckSourceId != 0)
                {
                    w.WriteStartObject("duck");
                    Id(w, "source", b.DuckSourceId, names);
                    w.WriteNumber("volume", b.DuckVolume);
                    w.WriteNumber("attack", b.DuckTransitionDurationAttack);
                    w.WriteNumber("decay", b.DuckTransitionDurationDecay);
                    w.WriteEndObject();
                }

                Curves(w, b.RealtimeCurves, names);
                States(w, b.StateChanges, names);
            });
            List(w, "samples", bank.Samples, s =>
            {
                Id(w, "name", s.ID, names);
                w.WriteString("path", s.ResourcePath);
                w.WriteBoolean("streaming", s.StreamingAssets);
                w.WriteNumber("volume", s.Volume);
            });
            List(w, "params", bank.Params, p =>
            {
                Id(w, "name", p.ID, names);
                w.WriteString("type", p.Type.ToString());
                w.WriteNumber("default", p.DefaultValue);
                Range(w, "range", p.Range);
                // Transition times are written only for State params; for other types they are
                // dropped, and a rebuild would fall back to the builder's defaults.
                if (p.Type == ParamType.State)
                {
                    w.WriteNumber("transition", p.DefaultTransitionDuration);
                    List(w, "transitions", p.StateTransitions, t =>
                    {
                        w.WriteNumber("from", t.From);
                        w.WriteNumber("to", t.To);
                        w.WriteNumber("duration", t.Duration);
                    });
                }
            });
            List(w, "events", bank.Events, e =>
            {
                Id(w, "name", e.ID, names);
                Id(w, "bus", e.BusId, names);
                w.WriteBoolean("loop", e.Loop);
                w.WriteBoolean("preload", e.Preload);
                w.WriteNumber("maxVoices", e.MaxVoices);
                // The pattern fails for both missing and disabled settings, so spatial appears
                // only when it is on. That is why enabled can be written as a constant true.
                if (e.Spatial is { Enabled: true } spatial)
                {
                    w.WriteStartObject("spatial");
                    w.WriteBoolean("enabled", true);
                    Range(w, "distance", spatial.Distance);
                    w.WriteString("rolloff", spatial.RolloffMode.ToString());
                    w.WriteBoolean("followObject", spatial.FollowObject);
                    w.WriteEndObject();
                }

                List(w, "variants", e.Variants, v =>
                {
                    List(w, "conditions", v.Conditions, c =>
                    {
                        Id(w, "param", c.ParamID, names);
                        w.WriteString("comparison", c.Comparison.ToString());
                        w.WriteNumber("value", c.Value);
                    });
                    List(w, "tracks", v.Tracks, t =>
                    {
                        w.WriteNumber("volume", t.Volume);
                        w.WriteNumber("pitch", t.Pitch);
                        w.WriteNumber("lowPass", t.LowPassFilter);
                        w.WriteNumber("delay", t.Delay);
                        Range(w, "delayRandom", t.DelayRandom);
                        Range(w, "volumeRandom", t.VolumeRandom);
                        Range(w, "pitchRandom", t.PitchRandom);
                        // Written by hand because List would wrap each entry in an object, while
                        // the builder expects bare strings here. The array appears even when there
                        // are no samples.
                        w.WriteStartArray("samples");
                        foreach (var id in t.SampleIds ?? []) Name(w, id, names);
                        w.WriteEndArray();
                        Curves(w, t.RealtimeCurves, names);
                        States(w, t.StateChanges, names);
                    });
                });
                Curves(w, e.RealtimeCurves, names);
                States(w, e.StateChanges, names);
            });
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void Curves(Utf8JsonWriter w, RealtimeCurveData[]? curves, IReadOnlyDictionary<int, string> names) =>
        List(w, "curves", curves, c =>
        {
            Id(w, "param", c.ParamID, names);
            w.WriteString("target", c.Target.ToString());
            w.WriteStartArray("keys");
            // Keys are written in the object form and never as [time, value], since the short form
            // has no place for tangents or a mode.
            foreach (var k in c.Curve.ToKeyframes())
            {
                w.WriteStartObject();
                w.WriteNumber("time", k.Time);
                w.WriteNumber("value", k.Value);
                w.WriteNumber("in", k.InTangent);
                w.WriteNumber("out", k.OutTangent);
                // Any mode other than linear or constant is written as "free", including a number
                // that matches none of the three constants.
                w.WriteString("mode", k.TangentMode switch
                {
                    SerializedAudioCurve.TANGENT_LINEAR => "linear",
                    SerializedAudioCurve.TANGENT_CONSTANT => "constant",
                    _ => "free",
                });
                w.WriteEndObject();
            }

            w.WriteEndArray();
        });

    private static void States(Utf8JsonWriter w, StateChangeData[]? states, IReadOnlyDictionary<int, string> names) =>
        List(w, "states", states, s =>
        {
            Id(w, "param", s.ParamID, names);
            w.WriteString("target", s.Target.ToString());
            w.WriteStartArray("values");
            // Null values come out as an empty array, which the builder reads back as an empty
            // list.
            foreach (var v in s.Values ?? []) w.WriteNumberValue(v);
            w.WriteEndArray();
        });

    /// <summary>
    /// The callback must write only properties, because the object around them is opened and closed
    /// here. Null and empty lists write nothing, not even the key, and BankDescription reads an
    /// absent list as empty.
    /// </summary>
    private static void List<T>(Utf8JsonWriter w, string key, T[]? items, Action<T> write)
    {
        if (items is null || items.Length == 0) return;
        w.WriteStartArray(key);
        foreach (var item in items)
        {
            w.WriteStartObject();
            write(item);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Unlike List, this writes its key even without a value: a null range becomes [0, 0].
    /// </summary>
    private static void Range(Utf8JsonWriter w, string key, RangeF? range)
    {
        w.WriteStartArray(key);
        w.WriteNumberValue(range?.Min ?? 0f);
        w.WriteNumberValue(range?.Max ?? 0f);
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a property, so it is for use inside an object. An id missing from the table is shown
    /// as # and its decimal digits: 255 becomes "#255". With an empty table, every id comes out
    /// this way.
    /// </summary>
    private static void Id(Utf8JsonWriter w, string key, int id, IReadOnlyDictionary<int, string> names)
    {
        if (names.TryGetValue(id, out var name)) w.WriteString(key, name);
        else w.WriteString(key, "#" + BankDescription.Hex(id));
    }

    /// <summary>
    /// The counterpart of Id for array elements, where the writer does not allow a property name.
    /// </summary>
    private static void Name(Utf8JsonWriter w, int id, IReadOnlyDictionary<int, string> names)
    {
        if (names.TryGetValue(id, out var name)) w.WriteStringValue(name);
        else w.WriteStringValue("#" + BankDescription.Hex(id));
    }
}
