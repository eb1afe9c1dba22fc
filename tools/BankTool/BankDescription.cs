/*
 * Walks a parsed JSON description and fills bank records from it; a failed check throws
 * InvalidDataException and ends the build. Build hands Array one builder method per top-level
 * list, and those methods call Array again for nested lists, so the calls follow the shape of the
 * JSON. The where argument grows along the way into a path such as
 * events[0].variants[1].tracks[0].volume, which the error text shows. Names that need an id go
 * through Id, which hashes them and records them in one table for the instance, so Names is
 * complete only once Build has returned.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;

namespace Feedkeeper.BankTool;

/// <summary>
/// Turns the bank tool's JSON description into bank records, and records back into JSON. Names become ids by the
/// platform's name hash; every problem names the description file and the field.
/// </summary>
sealed class BankDescription
{
    private readonly string _file;
    /// <summary>
    /// Null turns off the check that sample files exist, so a description can be read without its
    /// content folder.
    /// </summary>
    private readonly string? _contentFolder;
    /// <summary>
    /// Filled by Id as a side effect of building, and used there to notice two names with one hash.
    /// </summary>
    private readonly Dictionary<int, string> _names = new();

    public BankDescription(string file, string? contentFolder)
    {
        _file = file;
        _contentFolder = contentFolder;
    }

    /// <summary>Every name the description gave, by id, for dumps.</summary>
    public IReadOnlyDictionary<int, string> Names => _names;

    public BankData Build(JsonElement root)
    {
        var bank = new BankData
        {
            Path = Text(root, "bank", "bank"),
        };
        // The bank's own name enters the same table as the names inside it, so it also takes part
        // in the collision check.
        bank.ID = Id(bank.Path);
        bank.Buses = Array(root, "buses", "buses", BuildBus);
        bank.Samples = Array(root, "samples", "samples", BuildSample);
        bank.Params = Array(root, "params", "params", BuildParam);
        bank.Events = Array(root, "events", "events", BuildEvent);
        return bank;
    }

    /// <summary>
    /// One table serves buses, samples, params, events and the bank. Using a name again, as a
    /// reference must, returns the same id, while two different names with one hash stop the build,
    /// because records refer to each other by id alone and could not be told apart.
    /// </summary>
    private int Id(string name)
    {
        int id = AudioEngine.StringToID(name);
        if (_names.TryGetValue(id, out var known) && known != name) throw Fail("names", $"'{name}' and '{known}' hash to the same id {id}");
        _names[id] = name;
        return id;
    }

    private BusData BuildBus(JsonElement e, string where)
    {
        var bus = new BusData { Path = Text(e, "name", where) };
        bus.ID = Id(bus.Path);
        bus.Volume = Number(e, "volume", where, 1f);
        bus.Pitch = Number(e, "pitch", where, 1f);
        // The source is required once a duck object is present; the other fields fall back to
        // volume 1 and zero attack and decay. Without the object the duck fields keep what a new
        // BusData holds.
        if (e.TryGetProperty("duck", out var duck))
        {
            string at = where + ".duck";
            bus.DuckSourceId = Id(Text(duck, "source", at));
            bus.DuckVolume = Number(duck, "volume", at, 1f);
            bus.DuckTransitionDurationAttack = Number(duck, "attack", at, 0f);
            bus.DuckTransitionDurationDecay = Number(duck, "decay", at, 0f);
        }

        bus.RealtimeCurves = Array(e, "curves", where + ".curves", BuildCurve);
        bus.StateChanges = Array(e, "states", where + ".states", BuildState);
        return bus;
    }

    private SampleData BuildSample(JsonElement e, string where)
    {
        string path = Text(e, "path", where);
        // Backslashes are turned into slashes only for this prefix test; the record keeps the path
        // as written. The comparison is case-sensitive, so Audio\hit.wav passes the prefix test
        // and audio/hit.wav does not.
        if (!AudioPaths.IsInsideContent(path) || !path.Replace('\\', '/').StartsWith("Audio/", StringComparison.Ordinal))
            throw Fail(where + ".path", $"'{path}' is not a path under the content folder's Audio/");
        if (_contentFolder is not null && !File.Exists(Path.Combine(_contentFolder, path)))
            throw Fail(where + ".path", $"'{path}' does not exist in {_contentFolder}");
        var sample = new SampleData
        {
            Path = e.TryGetProperty("name", out _) ? Text(e, "name", where) : path,
            ResourcePath = path,
            StreamingAssets = Bool(e, "streaming", where, false),
            Volume = Number(e, "volume", where, 1f),
        };
        // The id comes from the name if one is given and otherwise from the path. Tracks must use
        // that same text: once a sample has a name, its path no longer leads to this id.
        sample.ID = Id(sample.Path);
        return sample;
    }

    private ParamData BuildParam(JsonElement e, string where)
    {
        var param = ParamData.CreateDefault();
        param.Path = Text(e, "name", where);
        param.ID = Id(param.Path);
        string type = e.TryGetProperty("type", out _) ? Text(e, "type", where) : "Bool";
        // TryParse also accepts digits, even for a value the enum does not define, so IsDefined is
        // needed to refuse those. Matching is case-sensitive: "bool" fails where "Bool" passes.
        // The other enum fields that pair these two calls rely on the same rule.
        if (!Enum.TryParse(type, out param.Type) || !Enum.IsDefined(param.Type)) throw Fail(where + ".type", $"'{type}' is not a parameter type");
        param.DefaultValue = Number(e, "default", where, 0f);
        param.Range = Range(e, "range", where, param.Type == ParamType.Bool ? new RangeF(0f, 1f) : new RangeF(0f, 1f));
        param.DefaultTransitionDuration = Number(e, "transition", where, 1f);
        param.StateTransitions = Array(e, "transitions", where + ".transitions", (t, at) => new ParamData.StateTransition
        {
            // State numbers are read as floats and cut toward zero, so 2.9 becomes 2.
            From = (int)Number(t, "from", at, 0f),
            To = (int)Number(t, "to", at, 0f),
            Duration = Number(t, "duration", at, 0f),
        });
        return param;
    }

    private EventData BuildEvent(JsonElement e, string where)
    {
        var evt = EventData.CreateDefault();
        evt.Path = Text(e, "name", where);
        evt.ID = Id(evt.Path);
        // An event without a bus goes to the master bus. Its name passes through Id as well, so
        // the master bus appears in Names and a dump can print it by name.
        evt.BusId = Id(e.TryGetProperty("bus", out _) ? Text(e, "bus", where) : Bus.MASTER_BUS_NAME);
        evt.Loop = Bool(e, "loop", where, false);
        evt.Preload = Bool(e, "preload", where, true);
        evt.MaxVoices = (int)Number(e, "maxVoices", where, -1f);
        // An empty spatial object is enough to switch spatial sound on, with distance 1 to 200,
        // logarithmic rolloff and following the object. With no object at all, the setting from
        // CreateDefault stays.
        if (e.TryGetProperty("spatial", out var spatial))
        {
            string at = where + ".spatial";
            evt.Spatial = new SpatialSettings
            {
                Enabled = Bool(spatial, "enabled", at, true),
                Distance = Range(spatial, "distance", at, new RangeF(1f, 200f)),
                RolloffMode = Enum.TryParse(spatial.TryGetProperty("rolloff", out _) ? Text(spatial, "rolloff", at) : "Logarithmic", out RolloffMode mode)
                    ? mode : throw Fail(at + ".rolloff", "not Logarithmic, Linear or Custom"),
                FollowObject = Bool(spatial, "followObject", at, true),
            };
        }

        evt.Variants = Array(e, "variants", where + ".variants", BuildVariant);
        evt.RealtimeCurves = Array(e, "curves", where + ".curves", BuildCurve);
        evt.StateChanges = Array(e, "states", where + ".states", BuildState);
        return evt;
    }

    private EventVariantData BuildVariant(JsonElement e, string where) => new()
    {
        Name = e.TryGetProperty("name", out _) ? Text(e, "name", where) : "Default",
        Conditions = Array(e, "conditions", where + ".conditions", BuildCondition),
        Tracks = Array(e, "tracks", where + ".tracks", BuildTrack),
    };

    private ConditionData BuildCondition(JsonElement e, string where)
    {
        // A condition that gives only its param tests for being equal to 0.
        string comparison = e.TryGetProperty("comparison", out _) ? Text(e, "comparison", where) : "EqualTo";
        if (!Enum.TryParse(comparison, out ComparisonType type) || !Enum.IsDefined(type))
            throw Fail(where + ".comparison", $"'{comparison}' is not a comparison");
        return new ConditionData { ParamID = Id(Text(e, "param", where)), Value = Number(e, "value", where, 0f), Comparison = type };
    }

    private TrackData BuildTrack(JsonElement e, string where)
    {
        var track = TrackData.CreateDefault();
        // Unlike a variant, which is called "Default" when unnamed, a track keeps the name that
        // CreateDefault gave it.
        if (e.TryGetProperty("name", out _)) track.Name = Text(e, "name", where);
        track.Volume = Number(e, "volume", where, 1f);
        track.Pitch = Number(e, "pitch", where, 1f);
        track.LowPassFilter = Number(e, "lowPass", where, 0f);
        track.Delay = Number(e, "delay", where, 0f);
        track.DelayRandom = Range(e, "delayRandom", where, new RangeF(0f, 0f));
        track.VolumeRandom = Range(e, "volumeRandom", where, new RangeF(1f, 1f));
        track.PitchRandom = Range(e, "pitchRandom", where, new RangeF(1f, 1f));
        // The string is hashed here, not looked up among the samples, so it has to match the text
        // that BuildSample used for the id. A number or object in the list is refused.
        track.SampleIds = Array(e, "samples", where + ".samples", (s, at) => s.ValueKind == JsonValueKind.String
            ? Id(s.GetString()!) : throw Fail(at, "a sample is named by a string"));
        track.RealtimeCurves = Array(e, "curves", where + ".curves", BuildCurve);
        track.StateChanges = Array(e, "states", where + ".states", BuildState);
        return track;
    }

    private RealtimeCurveData BuildCurve(JsonElement e, string where)
    {
        string targetName = Text(e, "target", where);
        if (!Enum.TryParse(targetName, out RealtimeParamTarget target) || !Enum.IsDefined(target))
            throw Fail(where + ".target", $"'{targetName}' is not a target");
        var keys = Array(e, "keys", where + ".keys", BuildKey);
        // Array returns an empty result for a missing list, so this one test covers both a missing
        // and an empty keys field.
        if (keys.Length == 0) throw Fail(where + ".keys", "a curve needs at least one key");
        return new RealtimeCurveData { ParamID = Id(Text(e, "param", where)), Target = target, Curve = new AudioCurve(keys) };
    }

    /// <summary>
    /// Accepts two forms. The list [2, 0.5] becomes a key at time 2 with value 0.5, zero tangents
    /// and linear mode. The object form names its fields, each number defaulting to 0, and its mode
    /// defaults to free, so a key that gives only time and value differs between the two forms.
    /// </summary>
    private SerializedAudioCurve.Keyframe BuildKey(JsonElement e, string where)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            // [time, value] is a key whose sides point straight at its neighbours.
            if (e.GetArrayLength() != 2) throw Fail(where, "a key given as a list is [time, value]");
            return new SerializedAudioCurve.Keyframe(NumberOf(e[0], where), NumberOf(e[1], where), 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR);
        }

        string mode = e.TryGetProperty("mode", out _) ? Text(e, "mode", where) : "free";
        int tangentMode = mode switch
        {
            "free" => SerializedAudioCurve.TANGENT_FREE,
            "linear" => SerializedAudioCurve.TANGENT_LINEAR,
            "constant" => SerializedAudioCurve.TANGENT_CONSTANT,
            _ => throw Fail(where + ".mode", $"'{mode}' is not free, linear or constant"),
        };
        return new SerializedAudioCurve.Keyframe(Number(e, "time", where, 0f), Number(e, "value", where, 0f),
            Number(e, "in", where, 0f), Number(e, "out", where, 0f), tangentMode);
    }

    /// <summary>
    /// The param and target are required, but a missing values list gives an empty array.
    /// </summary>
    private StateChangeData BuildState(JsonElement e, string where)
    {
        string targetName = Text(e, "target", where);
        if (!Enum.TryParse(targetName, out RealtimeParamTarget target) || !Enum.IsDefined(target))
            throw Fail(where + ".target", $"'{targetName}' is not a target");
        return new StateChangeData
        {
            ParamID = Id(Text(e, "param", where)),
            Target = target,
            Values = Array(e, "values", where + ".values", (v, at) => NumberOf(v, at)),
        };
    }

    // ----- reading fields -----

    private InvalidDataException Fail(string field, string problem) => new($"{_file}: {field}: {problem}");

    /// <summary>
    /// Has no fallback: a missing, empty or non-string value fails. Callers with an optional text
    /// test for the key first and call this only if it is there, so an optional field that is
    /// present but empty still fails instead of taking its default.
    /// </summary>
    private string Text(JsonElement e, string key, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "expected an object");
        if (!e.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw Fail(where + "." + key, "a non-empty text is required");
        return value.GetString()!;
    }

    /// <summary>
    /// The fallback applies only when the key is absent. A key set to null goes on to NumberOf and
    /// is refused.
    /// </summary>
    private float Number(JsonElement e, string key, string where, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "expected an object");
        return e.TryGetProperty(key, out var value) ? NumberOf(value, where + "." + key) : fallback;
    }

    private float NumberOf(JsonElement value, string where)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. IsFinite
        // keeps a value too large for a float, such as 1e40, from entering the bank as infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f)) throw Fail(where, "a finite number is required");
        return f;
    }

    private bool Bool(JsonElement e, string key, string where, bool fallback)
    {
        if (!e.TryGetProperty(key, out var value)) return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(where + "." + key, "true or false is required"),
        };
    }

    /// <summary>
    /// Both ends must be given, in the order min, max; a single number is not widened into a range.
    /// </summary>
    private RangeF Range(JsonElement e, string key, string where, RangeF fallback)
    {
        if (!e.TryGetProperty(key, out var value)) return fallback;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) throw Fail(where + "." + key, "a range is [min, max]");
        return new RangeF(NumberOf(value[0], where + "." + key), NumberOf(value[1], where + "." + key));
    }

    /// <summary>
    /// Runs build on each item in order and passes it the item's own path, so the third item of
    /// where "buses" is reported as buses[2]. An absent key gives an empty array, never null, while
    /// a key set to null fails as not being a list. Callers pass a where that already ends in the
    /// list's key.
    /// </summary>
    private T[] Array<T>(JsonElement e, string key, string where, Func<JsonElement, string, T> build)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(where, "expected an object");
        if (!e.TryGetProperty(key, out var list)) return [];
        if (list.ValueKind != JsonValueKind.Array) throw Fail(where, "a list is required");
        var result = new T[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            result[i] = build(item, $"{where}[{i}]");
            i++;
        }

        return result;
    }

    /// <summary>
    /// Gives signed decimal digits, not base 16: 255 becomes "255". The invariant culture keeps the
    /// minus sign of negative ids the same on every machine.
    /// </summary>
    public static string Hex(int id) => id.ToString(CultureInfo.InvariantCulture);

    public static int Hash(string name) => NameHash.Of(name);
}
