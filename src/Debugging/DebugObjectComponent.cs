/*
 * Asks the console's debug objects on each update to write their labels into one shared renderer,
 * which Initialize creates under the group's transform.
 */
using Engine;

namespace Halvex.Debugging;

/// <summary>While open, every registered debug object labels itself on screen, every frame.</summary>
public sealed class DebugObjectComponent : ConsoleComponent
{
    public GameObject m_Group = null!;
    public Label m_TextPrefab = null!;

    private ConsoleDebugRenderer? m_DebugRenderer;

    public ConsoleDebugRenderer? Renderer => m_DebugRenderer;

    public override void Initialize(DebugConsole inConsole)
    {
        // Kept when Initialize runs again, so a second call builds no second renderer.
        m_DebugRenderer ??= new ConsoleDebugRenderer(m_Group.transform, m_TextPrefab);
        base.Initialize(inConsole);
    }

    public override void OnOpen() => m_Group.SetActive(true);

    public override void OnClose() => m_Group.SetActive(false);

    public override void OnUpdate()
    {
        if (m_DebugRenderer is not null && m_Console is not null)
        {
            // Clearing precedes the loop and Render follows it, so each pass shows what the
            // objects wrote in this update.
            m_DebugRenderer.Clear();
            foreach (var debugObject in m_Console.DebugObjects) debugObject.RenderDebugText(m_DebugRenderer);
            m_DebugRenderer.Render();
        }
        base.OnUpdate();
    }
}
