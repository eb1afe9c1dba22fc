using Engine;

namespace Halvex.Debugging;

/// <summary>Counts frames and, once a second, records what the rate was against the rate the application aims for.</summary>
public sealed class FramerateCounter
{
    /// <summary>The rate measured against when the application sets no target.</summary>
    public const int DEFAULT_DESIRED = 30;

    /// <summary>One second of measuring.</summary>
    public struct Entry
    {
        public int FramesPerSecond;
        public float AvgMillisecs;
        /// <summary>1.0 is the desired rate.</summary>
        public float PercentOfDesired;
        public int Desired;
    }

    private readonly long m_MaxAllowedTicks;
    private readonly int m_MaxHistoryLength;
    private readonly TimeProvider m_Clock;
    private readonly Func<int> m_TargetFrameRate;
    private readonly Entry[] m_History;
    private long m_WindowStart;
    private int m_Ticks;
    private int m_HistoryCount;

    /// <param name="inClock">The stopwatch's clock; the real one when null.</param>
    /// <param name="inTargetFrameRate">The application's target frame rate; the current world's when null.</param>
    public FramerateCounter(int inHistoryLength, TimeProvider? inClock = null, Func<int>? inTargetFrameRate = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(inHistoryLength, 1);
        m_MaxHistoryLength = inHistoryLength;
        m_Clock = inClock ?? TimeProvider.System;
        m_TargetFrameRate = inTargetFrameRate ?? (static () => World.HasCurrent ? World.Current.targetFrameRate : 0);
        m_MaxAllowedTicks = m_Clock.TimestampFrequency;
        m_History = new Entry[inHistoryLength];
        m_WindowStart = m_Clock.GetTimestamp();
    }

    /// <summary>Called with every new entry.</summary>
    public Action<Entry>? OnNewEntry { get; set; }

    /// <summary>The entries kept, oldest first.</summary>
    public ReadOnlySpan<Entry> History => m_History.AsSpan(0, m_HistoryCount);

    /// <summary>Once per frame.</summary>
    public void Tick()
    {
        m_Ticks++;
        long elapsed = m_Clock.GetTimestamp() - m_WindowStart;
        if (elapsed < m_MaxAllowedTicks) return;
        Push(elapsed);
        m_WindowStart = m_Clock.GetTimestamp();
        m_Ticks = 0;
    }

    /// <summary>Milliseconds per frame over <paramref name="inElapsedTicks"/> of the clock and <paramref name="inTicks"/> frames.</summary>
    public float CalculateFrameMS(long inElapsedTicks, int inTicks) => (float)(inElapsedTicks * 1000.0 / m_MaxAllowedTicks / inTicks);

    /// <summary>Whole frames per second at <paramref name="inMSPerFrame"/> milliseconds a frame.</summary>
    // The small allowance keeps an exact rate from truncating to one less through rounding (1000 / 33.333332 ms).
    public static int CalculateFPS(float inMSPerFrame) => (int)(1000.0 / inMSPerFrame + 1e-4);

    private void Push(long inElapsed)
    {
        if (m_HistoryCount == m_MaxHistoryLength) Array.Copy(m_History, 1, m_History, 0, m_MaxHistoryLength - 1);
        else m_HistoryCount++;
        ref var entry = ref m_History[m_HistoryCount - 1];
        entry.AvgMillisecs = CalculateFrameMS(inElapsed, m_Ticks);
        entry.FramesPerSecond = CalculateFPS(entry.AvgMillisecs);
        int target = m_TargetFrameRate();
        entry.Desired = target < 1 ? DEFAULT_DESIRED : target;
        entry.PercentOfDesired = (float)entry.FramesPerSecond / entry.Desired;
        OnNewEntry?.Invoke(entry);
    }
}
