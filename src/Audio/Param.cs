using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>A parameter of a merged bank. It holds no value: values live in the entries of parameter sets.</summary>
public sealed class Param
{
    private readonly ParamData m_Data;

    public Param(ParamData inData)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
    }

    public int ID => m_Data.ID;

    public ParamType Type => m_Data.Type;

    public ParamData Data => m_Data;

    public float GetDefault() => m_Data.DefaultValue;

    public float Clamp(float inValue) => m_Data.Range is { } range ? range.Clamp(inValue) : inValue;
}
