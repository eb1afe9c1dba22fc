/*
 * Keeps all event instances in m_Players, where an instance's position is its permanent index, and
 * lends instances and tracks out from two free lists. SetCapacity is the only place that creates
 * them, and the request methods call it when a free list runs short. A handle packs an 8-bit
 * counter above a 24-bit index; the indexer goes straight to that position and accepts the
 * instance only if it carries the same handle.
 */
namespace Vornaudio;

/// <summary>Every event instance and voice ever made, reused forever; handles find instances by index and counter.</summary>
public sealed class AudioPooling
{
    public const uint INDEX_MASK = 0x00FFFFFF;
    public const uint COUNTER_MASK = 0xFF000000;
    public const int COUNTER_SHIFT = 24;
    public const int COUNTER_MAX = 255;

    private readonly AudioMgr m_Manager;
    private readonly List<EventInstance> m_Players = new();
    private readonly List<EventInstance> m_FreeInstances = new();
    private readonly List<TrackInstance> m_FreeTracks = new();

    public AudioPooling(AudioMgr inManager)
    {
        ArgumentNullException.ThrowIfNull(inManager);
        m_Manager = inManager;
    }

    public int Capacity => m_Players.Count;

    public int FreeInstanceCount => m_FreeInstances.Count;

    public int FreeTrackCount => m_FreeTracks.Count;

    /// <summary>
    /// Index 5 with counter 2 gives 0x02000005. Index 0 with counter 0 gives 0, which the indexer
    /// treats as no instance.
    /// </summary>
    public static uint GenerateID(uint inIndex, byte inCounter) => ((uint)inCounter << COUNTER_SHIFT) | (inIndex & INDEX_MASK);

    public void SetCapacity(int inCount)
    {
        // The pool never shrinks, so smaller or negative counts do nothing and existing indexes
        // stay valid.
        if (m_Players.Count >= inCount) return;
        // Checked before anything is added; beyond 16,777,215 instances the index would no longer
        // fit its 24 bits.
        if (inCount > INDEX_MASK) throw new IndexOutOfRangeException("AudioPlayer limit exceeded.");
        for (int index = m_Players.Count; index < inCount; index++)
        {
            var instance = new EventInstance(m_Manager, (uint)index);
            m_Players.Add(instance);
            m_FreeInstances.Add(instance);
            m_FreeTracks.Add(new TrackInstance(m_Manager));
        }
    }

    public EventInstance RequestInstance()
    {
        if (m_FreeInstances.Count == 0) SetCapacity(m_Players.Count + 1);
        // Taken from the end, so the last one released is the first reused and no other element
        // has to move.
        var instance = m_FreeInstances[^1];
        m_FreeInstances.RemoveAt(m_FreeInstances.Count - 1);
        return instance;
    }

    public void ReleaseInstance(EventInstance inInstance)
    {
        ArgumentNullException.ThrowIfNull(inInstance);
        // A second release is ignored; a duplicate entry would hand one instance to two callers.
        if (!m_FreeInstances.Contains(inInstance)) m_FreeInstances.Add(inInstance);
    }

    public void RequestTracks(List<TrackInstance> ioList, int inCount)
    {
        ArgumentNullException.ThrowIfNull(ioList);
        // Grows by the shortfall, as each new slot brings one track. With 4 players, 1 free track
        // and 3 wanted, capacity becomes 4 + 3 - 1 = 6, leaving 3 free tracks and also 2 more free
        // instances.
        if (m_FreeTracks.Count < inCount) SetCapacity(m_Players.Count + inCount - m_FreeTracks.Count);
        for (int i = 0; i < inCount; i++)
        {
            ioList.Add(m_FreeTracks[^1]);
            m_FreeTracks.RemoveAt(m_FreeTracks.Count - 1);
        }
    }

    public void ReleaseTracks(List<TrackInstance> ioList)
    {
        ArgumentNullException.ThrowIfNull(ioList);
        m_FreeTracks.AddRange(ioList);
        // Emptied so that the caller no longer holds tracks the pool may lend to someone else.
        ioList.Clear();
    }

    public EventInstance? this[AudioHandle inHandle]
    {
        get
        {
            uint value = inHandle.Value;
            if (value == 0) return null;
            int index = (int)(value & INDEX_MASK);
            if (index >= m_Players.Count) return null;
            var instance = m_Players[index];
            // The whole handle is compared, so one with the right index but another counter gives
            // null.
            return instance.Handle == inHandle ? instance : null;
        }
    }

    /// <summary>Every instance, free or in use, by index.</summary>
    public IReadOnlyList<EventInstance> Players => m_Players;
}
