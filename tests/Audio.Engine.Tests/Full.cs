/*
 * Builds a bank from the inside out: a curve and a state change first, then a track, a variant and
 * an event, and last the bank that holds them. The curve and the state change are cloned into each
 * record that uses them, so the records do not share one instance. References are ids made from
 * the same paths that the records carry, so a path changed in one place must change in the others
 * too.
 */
using Vornaudio.Internal.Format;

/// <summary>A bank that uses every field of every record kind with a value that is not its default.</summary>
internal static class Full
{
    public static BankData Bank()
    {
        // The three keys lie in rising time order and each uses another tangent mode.
        var curve = new RealtimeCurveData
        {
            ParamID = Banks.Id("level"),
            Target = RealtimeParamTarget.LowPassFilter,
            Curve = new AudioCurve(
            [
                new SerializedAudioCurve.Keyframe(0f, 0.1f, 0f, 0.5f, SerializedAudioCurve.TANGENT_FREE),
                new SerializedAudioCurve.Keyframe(0.5f, 0.4f, 1f, 1f, SerializedAudioCurve.TANGENT_LINEAR),
                new SerializedAudioCurve.Keyframe(1f, 0.9f, 0f, 0f, SerializedAudioCurve.TANGENT_CONSTANT),
            ]),
        };
        // Values holds one entry per state of mood: state 0 gives 1, state 1 gives 0.5 and state 2
        // gives 0.
        var state = new StateChangeData { ParamID = Banks.Id("mood"), Target = RealtimeParamTarget.Volume, Values = [1f, 0.5f, 0f] };
        var track = new TrackData
        {
            Name = "Main",
            Volume = 0.8f,
            Pitch = 1.1f,
            LowPassFilter = 0.25f,
            Delay = 0.5f,
            DelayRandom = new RangeF(0f, 0.2f),
            VolumeRandom = new RangeF(0.9f, 1f),
            PitchRandom = new RangeF(0.95f, 1.05f),
            SampleIds = [Banks.Id("a.wav"), Banks.Id("b.wav")],
            RealtimeCurves = [curve.Clone()],
            StateChanges = [state.Clone()],
        };
        // The condition asks for mood at 1 or above, which the parameter's default of 1 already
        // meets.
        var variant = new EventVariantData
        {
            Name = "Loud",
            Actions = [new ActionData { Type = ActionType.SetParam, Delay = 0.1f, IntParams = [1, 2], FloatParams = [0.5f] }],
            Conditions = [new ConditionData { ParamID = Banks.Id("mood"), Value = 1f, Comparison = ComparisonType.GreaterThanOrEqualTo }],
            Tracks = [track],
        };
        var evt = new EventData
        {
            Path = "fx/thing",
            ID = Banks.Id("fx/thing"),
            BusId = Banks.Id("bus://fx"),
            Loop = true,
            Spatial = new SpatialSettings { Enabled = true, Distance = new RangeF(2f, 50f), RolloffMode = RolloffMode.Linear, FollowObject = true },
            Preload = false,
            Variants = [variant],
            MaxVoices = 3,
            StateChanges = [state.Clone()],
            RealtimeCurves = [curve.Clone()],
        };
        // The references resolve inside this bank, so no other bank has to be merged first: the
        // event plays on the fx bus, that bus ducks the music bus, and level and mood are defined
        // under Params. Mood runs from 0 to 2, which matches the three entries in Values, and
        // going from 0 to 2 has its own duration of 3 beside the default of 2.
        return new BankData
        {
            Path = "bank/full",
            ID = Banks.Id("bank/full"),
            Buses =
            [
                Banks.Bus("bus://fx"),
                new BusData
                {
                    Path = "bus://music", ID = Banks.Id("bus://music"), Volume = 0.7f, Pitch = 0.9f, DuckSourceId = Banks.Id("bus://fx"),
                    DuckVolume = 0.3f, DuckTransitionDurationAttack = 0.2f, DuckTransitionDurationDecay = 0.8f,
                    StateChanges = [state.Clone()], RealtimeCurves = [curve.Clone()],
                },
            ],
            Samples = [Banks.Sample("a.wav", 0.9f), new SampleData { Path = "b.wav", ID = Banks.Id("b.wav"), ResourcePath = "b.wav", StreamingAssets = true }],
            Events = [evt],
            Params =
            [
                Banks.Param("level", ParamType.Realtime, 0.2f, 0f, 1f),
                new ParamData
                {
                    Path = "mood", ID = Banks.Id("mood"), Type = ParamType.State, DefaultValue = 1f, Range = new RangeF(0f, 2f), DefaultTransitionDuration = 2f,
                    StateTransitions = [new ParamData.StateTransition { From = 0, To = 2, Duration = 3f }],
                },
            ],
        };
    }
}
