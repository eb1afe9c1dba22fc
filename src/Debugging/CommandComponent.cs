using System.Text.RegularExpressions;
using Engine;

namespace Halvex.Debugging;

/// <summary>
/// The command line: the typed text is split at spaces outside double quotes, an alias at its head is expanded,
/// and the named command runs with the rest as its arguments.
/// </summary>
public sealed class CommandComponent : ConsoleComponent
{
    public const string SPLIT_PATTERN = " (?=(?:[^\"]*\"[^\"]*\")*[^\"]*$)";
    /// <summary>Aliases expanded in a row before the console gives up: an alias may lead back to itself.</summary>
    public const int MAX_ALIAS_DEPTH = 16;

    public static readonly Regex SPLIT_REGEX = new(SPLIT_PATTERN, RegexOptions.CultureInvariant);

    public InputField m_InputField = null!;
    public Button m_SubmitButton = null!;

    private readonly List<string> m_CachedArgs = new();

    public override void Initialize(DebugConsole inConsole)
    {
        m_InputField.onSubmit.AddListener(OnFieldSubmitted);
        m_SubmitButton.onClick.AddListener(Submit);
        base.Initialize(inConsole);
    }

    public override void Shutdown()
    {
        m_InputField.onSubmit.RemoveListener(OnFieldSubmitted);
        m_SubmitButton.onClick.RemoveListener(Submit);
        base.Shutdown();
    }

    public override void OnUpdate()
    {
        // A click on one of the console's buttons hands the keyboard back to the command line, so that typing goes on there.
        var selected = world.events.currentSelectedGameObject;
        if (world.input.pointerReleasedThisFrame && m_Console is not null && selected is not null && selected != m_InputField.gameObject
            && selected.transform.IsChildOf(m_Console.transform) && m_InputField.isActiveAndEnabled)
            m_InputField.Select();
        base.OnUpdate();
    }

    public override void OnOpen()
    {
        // The console is summoned to type into it.
        if (m_InputField.isActiveAndEnabled) m_InputField.Select();
    }

    public override void OnClose()
    {
        if (m_InputField.isFocused) m_InputField.DeactivateInputField();
    }

    /// <summary>Runs what the field holds and empties it; only while the command line is open.</summary>
    public void Submit()
    {
        if (!IsOpen) return;
        string text = m_InputField.text;
        m_InputField.text = "";
        RunCommand(text);
        if (IsOpen && m_InputField.isActiveAndEnabled) m_InputField.Select();
    }

    /// <summary>Logs the line as typed, then runs it.</summary>
    public void RunCommand(string inText)
    {
        ArgumentNullException.ThrowIfNull(inText);
        Log.Msg("> " + inText);
        if (inText.Length == 0) return;
        string text = inText;
        for (int depth = 0; ; depth++)
        {
            Split(text);
            if (m_CachedArgs.Count == 0) return;
            string name = m_CachedArgs[0];
            if (!DefaultCommands.GetAlias(name, out string expansion))
            {
                Dispatch(name);
                return;
            }
            if (depth == MAX_ALIAS_DEPTH)
            {
                Log.Warn("[Command] The alias " + name + " was expanded " + MAX_ALIAS_DEPTH + " times in a row and was not run: it leads back to itself.");
                return;
            }
            text = expansion;
            for (int i = 1; i < m_CachedArgs.Count; i++) text += " " + m_CachedArgs[i];
        }
    }

    /// <summary>The pieces of a command line: split at spaces outside quotes, the quotes then removed.</summary>
    public static List<string> SplitArguments(string inText)
    {
        var pieces = new List<string>();
        foreach (var piece in SPLIT_REGEX.Split(inText)) pieces.Add(piece.Replace("\"", "", StringComparison.Ordinal));
        return pieces;
    }

    private void Split(string inText)
    {
        m_CachedArgs.Clear();
        if (inText.Length == 0) return;
        m_CachedArgs.AddRange(SplitArguments(inText));
    }

    private void Dispatch(string inName)
    {
        var command = Command.GetCommand(inName);
        if (command is null)
        {
            Log.Warn("[Command] Command with alias " + inName + " does not exist.");
            return;
        }
        command.Execute(m_CachedArgs.GetRange(1, m_CachedArgs.Count - 1));
    }

    private void OnFieldSubmitted(string inText) => Submit();
}
