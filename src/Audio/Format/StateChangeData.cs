using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>The value one setting takes in each state of a state parameter.</summary>
public sealed class StateChangeData : ISerializedObject, ISerializedVersion
{
    public int ParamID;
    public RealtimeParamTarget Target;
    public float[] Values = System.Array.Empty<float>();

    public ushort Version => 1;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("paramID", ref ParamID);
        ioSerializer.Enum("target", ref Target);
        ioSerializer.Array("values", ref Values);
    }

    /// <summary>The value for a state; a state without one gives the target's neutral value (with a warning).</summary>
    public float GetTargetValue(int inState)
    {
        if (Values is not null && inState >= 0 && inState < Values.Length) return Values[inState];
        AudioLog.Warning($"State {inState} of parameter {ParamID} has no value for {Target}; using {NeutralValue(Target)}");
        return NeutralValue(Target);
    }

    /// <summary>The value that leaves a setting as it is: 1 for factors, 0 for low-pass, mute and pause.</summary>
    public static float NeutralValue(RealtimeParamTarget inTarget) => inTarget switch
    {
        RealtimeParamTarget.Volume or RealtimeParamTarget.Pitch or RealtimeParamTarget.TimeScale => 1f,
        _ => 0f,
    };

    public static StateChangeData CreateDefault() => new() { ParamID = 0, Target = RealtimeParamTarget.Volume, Values = System.Array.Empty<float>() };

    public void CopyFrom(StateChangeData source)
    {
        ParamID = source.ParamID;
        Target = source.Target;
        Values = RecordCopy.Values(source.Values);
    }

    public StateChangeData Clone()
    {
        var copy = new StateChangeData();
        copy.CopyFrom(this);
        return copy;
    }
}
