using System.Numerics;
using Engine;

namespace Vornaudio;

/// <summary>A trigger that posts an event, on an object of its choosing, optionally at another object's position.</summary>
public sealed class AudioPlayer : AudioTrigger
{
    public enum PlaybackMode
    {
        /// <summary>A new play stops the one before.</summary>
        Interrupt = 0,
        AllowMultiple = 1,
    }

    public AudioEventID m_Event;
    public AudioObject? m_Object;
    public RectTransform? m_PositionOverride;
    public PlaybackMode m_Limit = PlaybackMode.AllowMultiple;
    private AudioHandle m_CurrentHandle;

    public AudioHandle CurrentHandle => m_CurrentHandle;

    public override void Execute()
    {
        if (m_Limit == PlaybackMode.Interrupt) m_CurrentHandle.Stop(0f);
        m_CurrentHandle = AudioEngine.PostEvent(m_Event, m_Object);
        if (m_PositionOverride is { } target)
        {
            var p = target.position;
            m_CurrentHandle.OverridePosition(new Vector3(p.X, p.Y, 0f));
        }
    }
}
