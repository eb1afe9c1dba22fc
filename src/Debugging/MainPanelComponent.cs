using Engine;

namespace Halvex.Debugging;

/// <summary>The console's panel: frame statistics, pause, the extended views and the command line.</summary>
public sealed class MainPanelComponent : ConsoleComponent
{
    public GameObject m_Group = null!;

    public override void OnOpen()
    {
        m_Group.SetActive(true);
        GetConsoleComponent<FrameStatsComponent>()?.Open(false);
        GetConsoleComponent<PauseComponent>()?.Open(false);
        GetConsoleComponent<ExtendedPanelComponent>()?.Open(false);
        GetConsoleComponent<CommandComponent>()?.Open(false);
    }

    public override void OnClose() => m_Group.SetActive(false);
}
