using Vornaudio.Internal.Format;

namespace Vornaudio;

/// <summary>The run-time form of a variant: its conditions and its playback tracks.</summary>
public sealed class EventVariant : IBankResolvable, IComparable<EventVariant>
{
    private readonly EventVariantData m_Data;
    private readonly PlaybackTrack[] m_Tracks;
    private readonly int m_Index;

    public EventVariant(EventVariantData inData, int inIndex)
    {
        ArgumentNullException.ThrowIfNull(inData);
        m_Data = inData;
        m_Index = inIndex;
        m_Tracks = (inData.Tracks ?? Array.Empty<TrackData>()).Select(t => new PlaybackTrack(t)).ToArray();
    }

    public EventVariantData Data => m_Data;

    public IReadOnlyList<PlaybackTrack> Tracks => m_Tracks;

    public int Index => m_Index;

    public void Resolve(MasterBank inMasterBank, AudioParamSet inMasterParams)
    {
        foreach (var track in m_Tracks) track.Resolve(inMasterBank, inMasterParams);
    }

    internal void Clean()
    {
        foreach (var track in m_Tracks) track.Clean();
    }

    /// <summary>True when every condition holds (checked in order, stopping at the first that fails).</summary>
    public bool Matches(AudioParamSet inParams)
    {
        foreach (var condition in m_Data.Conditions ?? Array.Empty<ConditionData>())
            if (!condition.Evaluate(inParams)) return false;
        return true;
    }

    /// <summary>More conditions first, then the earlier variant.</summary>
    public int CompareTo(EventVariant? other)
    {
        if (other is null) return -1;
        int mine = m_Data.Conditions?.Length ?? 0, theirs = other.m_Data.Conditions?.Length ?? 0;
        return mine != theirs ? theirs.CompareTo(mine) : m_Index.CompareTo(other.m_Index);
    }
}
