/*
 * Defines a parameter: its type, default, range and, for states, how long changes between values
 * take. The type selects the stored layout in Serialize, and GetStateTransitionDuration answers
 * from the transition list or falls back to the default duration.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>A named value that game code sets and the bank's conditions, curves and state changes read.</summary>
public sealed class ParamData : ResourceData
{
    public ParamType Type = ParamType.Bool;
    public float DefaultValue;
    public RangeF Range = new(0f, 1f);
    /// <summary>
    /// Copied by CopyFrom but not serialized, so the names do not travel with a bank file.
    /// </summary>
    public string[] EnumNames = System.Array.Empty<string>();
    /// <summary>Seconds a state change takes when no transition names the pair.</summary>
    public float DefaultTransitionDuration = 1f;
    public StateTransition[] StateTransitions = System.Array.Empty<StateTransition>();

    public override ushort Version => 1;

    public override ResourceType ResourceType => ResourceType.Param;

    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        ioSerializer.Enum("type", ref Type);
        // Type is serialized just before this because it decides which fields follow; a reader
        // needs it to take the same branch as the writer did.
        switch (Type)
        {
            case ParamType.Bool:
                ioSerializer.Serialize("default", ref DefaultValue);
                // A Bool stores no range, so reading sets 0 to 1 and replaces whatever the object
                // held.
                if (ioSerializer.IsReading) Range = new RangeF(0f, 1f);
                break;
            // Only a State carries the transition fields. For other types they are left as they
            // are, at 1 second and an empty list on a new object.
            case ParamType.State:
                ioSerializer.Serialize("default", ref DefaultValue);
                Range = TrackData.Range(ioSerializer, "range", Range, 0f);
                ioSerializer.Serialize("defaultTransitionTime", ref DefaultTransitionDuration);
                ioSerializer.ObjectArray("stateTransitions", ref StateTransitions);
                break;
            default:
                ioSerializer.Serialize("default", ref DefaultValue);
                Range = TrackData.Range(ioSerializer, "range", Range, 0f);
                break;
        }
    }

    public static ParamData CreateDefault() => new() { Type = ParamType.Bool, DefaultValue = 0f, Range = new RangeF(0f, 1f), DefaultTransitionDuration = 1f };

    /// <summary>Seconds the change from one state to another takes.</summary>
    public float GetStateTransitionDuration(int inFrom, int inTo)
    {
        // The pair is directional and the first match wins. With one transition from 1 to 2 of 0.5
        // seconds and a default of 1, going from 1 to 2 gives 0.5, but going from 2 to 1 gives 1.
        if (StateTransitions is not null)
        {
            foreach (var transition in StateTransitions)
                if (transition is not null && transition.From == inFrom && transition.To == inTo) return transition.Duration;
        }

        return DefaultTransitionDuration;
    }

    public void CopyFrom(ParamData source)
    {
        CopyResourceFrom(source);
        Type = source.Type;
        DefaultValue = source.DefaultValue;
        // A null range is carried over as null instead of throwing.
        Range = source.Range?.Clone()!;
        EnumNames = RecordCopy.Values(source.EnumNames);
        DefaultTransitionDuration = source.DefaultTransitionDuration;
        StateTransitions = RecordCopy.Array(source.StateTransitions, t => t.Clone());
    }

    public ParamData Clone()
    {
        var copy = new ParamData();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>How long the change between two states takes.</summary>
    public sealed class StateTransition : ISerializedObject
    {
        public int From;
        public int To;
        public float Duration;

        /// <summary>
        /// This type declares no Version, unlike the parameter that holds it.
        /// </summary>
        public void Serialize(DataSerializer ioSerializer)
        {
            ioSerializer.Serialize("from", ref From);
            ioSerializer.Serialize("to", ref To);
            ioSerializer.Serialize("duration", ref Duration);
        }

        /// <summary>
        /// The three fields are plain values, so assigning them makes an independent copy.
        /// </summary>
        public StateTransition Clone() => new() { From = From, To = To, Duration = Duration };
    }
}
