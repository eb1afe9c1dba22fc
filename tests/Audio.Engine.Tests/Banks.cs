/*
 * Builds bank records in code so that tests need no bank files. Names become IDs through one hash,
 * and records refer to each other by those IDs: a track holds sample IDs and an event holds a bus
 * ID. Tests combine the pieces with Bank, or take the ready-made Simple, and hand the result to
 * AudioRig.
 */
using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;

/// <summary>Small bank records for the tests, named as the bank tool would name them.</summary>
internal static class Banks
{
    /// <summary>
    /// References are not checked here. A track finds its sample only if both were given exactly
    /// the same path, as in Simple, where the click path appears twice.
    /// </summary>
    public static int Id(string name) => NameHash.Of(name);

    public static BusData Bus(string name, float volume = 1f) => new() { Path = name, ID = Id(name), Volume = volume };

    public static SampleData Sample(string path, float volume = 1f) => new() { Path = path, ID = Id(path), ResourcePath = path, Volume = volume };

    public static ParamData Param(string name, ParamType type, float defaultValue = 0f, float min = 0f, float max = 1f, float transition = 1f) =>
        new() { Path = name, ID = Id(name), Type = type, DefaultValue = defaultValue, Range = new RangeF(min, max), DefaultTransitionDuration = transition };

    public static TrackData Track(params string[] samples)
    {
        var track = TrackData.CreateDefault();
        track.SampleIds = samples.Select(Id).ToArray();
        return track;
    }

    public static EventData Event(string name, string bus, params TrackData[] tracks)
    {
        var evt = EventData.CreateDefault();
        evt.Path = name;
        evt.ID = Id(name);
        evt.BusId = Id(bus);
        // One variant with no conditions set here; a test that needs some adds them afterwards.
        evt.Variants = [new EventVariantData { Name = "Default", Tracks = tracks }];
        return evt;
    }

    public static BankData Bank(string name, BusData[]? buses = null, SampleData[]? samples = null, EventData[]? events = null, ParamData[]? parameters = null) => new()
    {
        Path = name,
        ID = Id(name),
        Buses = buses ?? [],
        Samples = samples ?? [],
        Events = events ?? [],
        Params = parameters ?? [],
    };

    /// <summary>A bank with one bus "bus://fx", one sample and one event "fx/click" playing it.</summary>
    public static BankData Simple(string name = "bank/simple") => Bank(name,
        buses: [Bus("bus://fx")],
        samples: [Sample("Audio/fx/click.wav")],
        events: [Event("fx/click", "bus://fx", Track("Audio/fx/click.wav"))]);
}
