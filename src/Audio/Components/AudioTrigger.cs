using System.Collections;
using Engine;
using VornRoutine;

namespace Vornaudio;

/// <summary>
/// Does something (see <see cref="Execute"/>) when a moment comes: the component's creation, its first frame, each
/// enabling. The trigger-volume and collision kinds are accepted for the data's sake and never fire: this engine
/// has no physics.
/// </summary>
public class AudioTrigger : Component
{
    public enum EventType
    {
        Create = 0,
        Start = 1,
        Enable = 2,
        TriggerEnter = 3,
        TriggerEnter2D = 4,
        TriggerExit = 5,
        TriggerExit2D = 6,
        CollisionEnter = 7,
        CollisionEnter2D = 8,
        CollisionExit = 9,
        CollisionExit2D = 10,
    }

    public enum EventMode
    {
        PlayOnce = 0,
        PlayMultiple = 1,
    }

    public EventType m_EventType = EventType.Start;
    public EventMode m_Mode = EventMode.PlayOnce;
    private bool m_CanPlay = true;
    private RoutineHandle? m_PlayRoutine;

    public bool CanPlay => m_CanPlay;

    protected override void Awake() => TryTrigger(EventType.Create);

    protected override void Start() => TryTrigger(EventType.Start);

    protected override void OnEnable() => TryTrigger(EventType.Enable);

    public void TryTrigger(EventType inEventType)
    {
        if (inEventType == m_EventType) Trigger();
    }

    public void Trigger()
    {
        if (!m_CanPlay) return;
        if (m_Mode == EventMode.PlayOnce) m_CanPlay = false;
        if (AudioEngine.IsLoading(false)) RoutineHandle.Restart(ref m_PlayRoutine, world.routines, this, WaitToTrigger());
        else Execute();
    }

    public IEnumerator WaitToTrigger()
    {
        yield return AudioEngine.WaitToFinishLoading(false);
        Execute();
    }

    public virtual void Execute() { }
}
