/*
 * Creates the console's object tree in code and returns the DebugConsole on its root. Build makes
 * the root, the tab and the main panel, then calls one builder per panel; each hangs its controls
 * in the bar or under the main panel, assigns them to its component's fields and returns the
 * component. The returned components are joined through m_ChildComponents into the tree that
 * ConsoleComponent walks. This wiring has to be complete before the root is activated, because
 * DebugConsole.Awake uses the fields at once.
 */
using Engine;
using Engine.Text;

namespace Halvex.Debugging;

/// <summary>
/// Lays the console out over the top of the 1280 × 720 canvas: a bar with the frame statistics, pause, step, speed
/// and the view buttons, the command line under it, and the log and statistics views below that when opened. A
/// small tab at the top edge summons it for the mouse.
/// </summary>
public static class DebugConsoleBuilder
{
    public const string ROOT_NAME = "Debug Console";
    /// <summary>Above every layer the game draws, dialogs and dragged posts included.</summary>
    public const int SORT_ORDER = 30000;
    /// <summary>
    /// These depend on each other but are written out by hand: COMMAND_TOP equals BAR_HEIGHT, and
    /// VIEW_TOP is 44 + 40 = 84, the bottom of the command row. Change them together.
    /// </summary>
    public const float BAR_HEIGHT = 44f, COMMAND_TOP = 44f, COMMAND_HEIGHT = 40f, VIEW_TOP = 84f;
    public const float LOG_WIDTH = 880f, LOG_LINE_SIZE = 13f;
    public const int LOG_LINES = 32;

    public static readonly Color PANEL = Color.Hex("#1F2D3AF7");
    public static readonly Color VIEW = Color.Hex("#16212BFA");
    public static readonly Color FIELD = Color.Hex("#2B3C4C");
    public static readonly Color BUTTON = Color.Hex("#415A6D");
    public static readonly Color TEXT = Color.Hex("#EEF2F7");
    public static readonly Color DIM_TEXT = Color.Hex("#9AA6B2");

    /// <summary>
    /// In a run that is not a development run, or when a live console exists, Awake destroys the
    /// root, yet the component is still returned. DebugConsole.Instance tells which console is in
    /// use.
    /// </summary>
    public static DebugConsole Build(bool inIsDevelopmentRun, RectTransform? inParent = null)
    {
        // Built inactive, so that the console wakes with every panel wired.
        var root = new GameObject(ROOT_NAME, inParent);
        root.SetActive(false);
        root.transform.Stretch();
        root.AddComponent<SortOrderOverride>().sortingOrder = SORT_ORDER;

        // Belongs to the root, not to the main panel, and starts hidden; BuildPause hands it to
        // the pause panel.
        var blocker = new GameObject("Input Blocker", root.transform);
        blocker.transform.Stretch();
        blocker.AddComponent<Image>().color = Color.clear;
        blocker.SetActive(false);

        // A tab hanging from the top edge: its upper corners lie above the canvas.
        var summon = MakeButton(root.transform, "Summon Button", "console  `", 1280f / 2f - 56f, -8f, 112f, 28f, 12f);
        // The inset of 8 matches the part of the tab above the canvas, which leaves 20 of its 28
        // units for the caption.
        CaptionOf(summon).rectTransform.Stretch(0f, 0f, 0f, 8f);
        summon.targetGraphic!.color = Color.Hex("#1F2D3A99");

        // Stays hidden until DebugConsole.Awake shows it, so a console that removes itself never
        // displays its panel.
        var visible = new GameObject("Visible Group", root.transform);
        visible.transform.Stretch();
        visible.SetActive(false);

        var mainGroup = new GameObject("Main Panel", visible.transform);
        mainGroup.transform.Stretch();
        // While open the console holds the keyboard, even over a dialog of the game.
        mainGroup.AddComponent<FocusScope>();
        var main = mainGroup.AddComponent<MainPanelComponent>();
        main.m_Group = mainGroup;

        // One box backs both rows: 44 + 40 = 84 high, ending where the views begin.
        var bar = Box(mainGroup.transform, "Bar", 0f, 0f, 1280f, BAR_HEIGHT + COMMAND_HEIGHT, PANEL);
        var frameStats = BuildFrameStats(bar.rectTransform);
        var pause = BuildPause(bar.rectTransform, blocker);
        var extended = BuildExtended(bar.rectTransform, mainGroup.transform);
        var command = BuildCommandLine(bar.rectTransform);
        // Initialize, Close, updates and Shutdown reach a panel only through this array. A panel
        // left out would be drawn but never get its console or its listeners.
        main.m_ChildComponents = [frameStats, pause, extended, command];

        // The summon key and clock keep their defaults: the back quote and the real clock.
        var console = (DebugConsole)root.AddComponent(new DebugConsole
        {
            m_VisibleGroup = visible,
            m_SummonButton = summon,
            m_MainPanel = main,
            m_IsDevelopmentRun = inIsDevelopmentRun,
        });
        root.SetActive(true);
        return console;
    }

    private static FrameStatsComponent BuildFrameStats(RectTransform inBar)
    {
        // The component sits on the bar object itself, so its labels are placed in the bar's own
        // coordinates.
        var stats = inBar.gameObject.AddComponent<FrameStatsComponent>();
        stats.m_FPSText = Text(inBar, "FPS", 12f, 0f, 56f, BAR_HEIGHT, 15f, FontWeight.Bold, TEXT);
        stats.m_AvgMSText = Text(inBar, "Average MS", 70f, 0f, 70f, BAR_HEIGHT, 14f, FontWeight.Regular, DIM_TEXT);
        stats.m_MemoryText = Text(inBar, "Memory", 142f, 0f, 90f, BAR_HEIGHT, 14f, FontWeight.Regular, DIM_TEXT);
        return stats;
    }

    /// <summary>
    /// The controls are parented to the bar, not to the host object, so hiding the host would not
    /// hide them. They run from 240 to 516, with the speed text filling 432 to 488 between its two
    /// buttons.
    /// </summary>
    private static PauseComponent BuildPause(RectTransform inBar, GameObject inBlocker)
    {
        var host = new GameObject("Pause", inBar);
        host.transform.Stretch();
        var pause = host.AddComponent<PauseComponent>();
        pause.m_PauseButton = MakeButton(inBar, "Pause Button", PauseComponent.RUNNING_TEXT, 240f, 8f, 88f, 28f);
        pause.m_PauseButtonText = CaptionOf(pause.m_PauseButton);
        pause.m_StepButton = MakeButton(inBar, "Step Button", "Step", 334f, 8f, 56f, 28f);
        pause.m_SubTimeScaleButton = MakeButton(inBar, "Slower Button", "–", 404f, 8f, 28f, 28f, 16f);
        pause.m_TimeScaleText = Text(inBar, "Time Scale", 432f, 0f, 56f, BAR_HEIGHT, 14f, FontWeight.SemiBold, TEXT, HorizontalTextAlignment.Center);
        pause.m_AddTimeScaleButton = MakeButton(inBar, "Faster Button", "+", 488f, 8f, 28f, 28f, 16f);
        pause.m_InputBlocker = inBlocker;
        return pause;
    }

    /// <summary>
    /// The buttons sit under the group in the bar and vanish with it. The three views hang under
    /// the main panel instead, but remain children in the panel tree, so closing this panel closes
    /// them too.
    /// </summary>
    private static ExtendedPanelComponent BuildExtended(RectTransform inBar, RectTransform inMain)
    {
        var group = new GameObject("Extended Panel", inBar);
        group.transform.Stretch();
        var extended = group.AddComponent<ExtendedPanelComponent>();
        extended.m_Group = group;
        extended.m_LogButton = MakeButton(group.transform, "Log Button", "Log", 540f, 8f, 56f, 28f);
        extended.m_StatsButton = MakeButton(group.transform, "Stats Button", "Stats", 602f, 8f, 60f, 28f);
        extended.m_DebugObjectButton = MakeButton(group.transform, "Debug Object Button", "Objects", 668f, 8f, 76f, 28f);
        extended.m_ScreenshotButton = MakeButton(group.transform, "Screenshot Button", "Screenshot", 750f, 8f, 96f, 28f);
        // Fixed text: changing m_SummonShortcut does not change the key named here.
        Text(group.transform, "Keys", 856f, 0f, 412f, BAR_HEIGHT, 12f, FontWeight.Regular, DIM_TEXT, HorizontalTextAlignment.Right)
            .text = "F11 pause   F10 step   F6 picture   ` close";
        var log = BuildLog(inMain);
        var stats = BuildStats(inMain);
        var objects = BuildDebugObjects(inMain);
        extended.m_ChildComponents = [log, stats, objects];
        return extended;
    }

    private static LogComponent BuildLog(RectTransform inMain)
    {
        // Line height is rounded up: 13 × 1.25 = 16.25 gives 17, and 32 lines take 544. The extra
        // 16 is a margin of 8 above and below, so the view is 560 high and ends at 644 on the 720
        // canvas.
        float height = LOG_LINES * MathF.Ceiling(LOG_LINE_SIZE * 1.25f) + 16f;
        var view = Box(inMain, "Log", 0f, VIEW_TOP, LOG_WIDTH, height, VIEW);
        // The whole view takes the wheel; the text inside is clipped to it.
        view.gameObject.AddComponent<RectMask>();
        var log = view.gameObject.AddComponent<LogComponent>();
        log.m_Group = view.gameObject;
        log.m_MaxLinesToDisplay = LOG_LINES;
        // Bottom-aligned: when long messages fill the view, the newest stay in sight and the oldest are cut at the top.
        log.m_LogText = Text(view.rectTransform, "Log Text", 12f, 8f, LOG_WIDTH - 24f, height - 16f, LOG_LINE_SIZE, FontWeight.Regular, TEXT,
            vertical: VerticalTextAlignment.Bottom);
        log.m_LogText.lineSpacing = 1f;
        // Lets the pointer through to the view behind the text.
        log.m_LogText.raycastTarget = false;
        log.m_PositionText = Text(view.rectTransform, "Log Position", LOG_WIDTH - 160f, 2f, 150f, 16f, 12f, FontWeight.Regular, DIM_TEXT,
            HorizontalTextAlignment.Right);
        log.m_PositionText.raycastTarget = false;
        return log;
    }

    private static StatsComponent BuildStats(RectTransform inMain)
    {
        // Takes the width the log leaves, 1280 − 880 = 400. The texts inside have fixed widths
        // ending at 388, so a wider log needs them narrowed as well.
        var view = Box(inMain, "Stats", LOG_WIDTH, VIEW_TOP, 1280f - LOG_WIDTH, 300f, VIEW);
        var stats = view.gameObject.AddComponent<StatsComponent>();
        stats.m_Group = view.gameObject;
        Text(view.rectTransform, "Heading", 12f, 6f, 376f, 20f, 12f, FontWeight.SemiBold, DIM_TEXT).text = "Statistics of the registered modules";
        // Keys and values are two separate labels; equal top, height and font size keep their rows
        // level.
        stats.m_KeyText = Text(view.rectTransform, "Keys", 12f, 30f, 220f, 262f, 13f, FontWeight.Regular, DIM_TEXT, vertical: VerticalTextAlignment.Top);
        stats.m_ValueText = Text(view.rectTransform, "Values", 236f, 30f, 152f, 262f, 13f, FontWeight.SemiBold, TEXT, vertical: VerticalTextAlignment.Top);
        return stats;
    }

    private static DebugObjectComponent BuildDebugObjects(RectTransform inMain)
    {
        var group = new GameObject("Debug Objects", inMain);
        group.transform.Stretch();
        var objects = group.AddComponent<DebugObjectComponent>();
        objects.m_Group = group;
        var template = Text(group.transform, "Debug Label", 0f, 0f, 220f, 60f, 12f, FontWeight.Regular, Color.Hex("#F5B800"));
        template.raycastTarget = false;
        // ConsoleDebugRenderer sets a label's position to that of its object, and the pivot is the
        // point placed there. With a pivot x of 0 the text starts at the object and runs to the
        // right.
        template.rectTransform.anchorMin = template.rectTransform.anchorMax = new System.Numerics.Vector2(0.5f, 0.5f);
        template.rectTransform.pivot = new System.Numerics.Vector2(0f, 1f);
        objects.m_TextPrefab = template;
        return objects;
    }

    /// <summary>
    /// The row holds the prompt at 12, the field from 30 to 1180 and the Run button from 1192 to
    /// 1268. Both the field and the button must be assigned, since CommandComponent.Initialize adds
    /// listeners to them without a null check.
    /// </summary>
    private static CommandComponent BuildCommandLine(RectTransform inBar)
    {
        var host = new GameObject("Command Line", inBar);
        host.transform.Stretch();
        var command = host.AddComponent<CommandComponent>();
        Text(inBar, "Prompt", 12f, COMMAND_TOP, 16f, COMMAND_HEIGHT - 6f, 15f, FontWeight.Bold, DIM_TEXT);
        var box = Box(inBar, "Command Field", 30f, COMMAND_TOP, 1280f - 30f - 100f, COMMAND_HEIGHT - 8f, FIELD);
        var field = box.gameObject.AddComponent<InputField>();
        // Keeps the box in the FIELD colour whatever state the input field is in.
        field.tintTargetGraphic = false;
        // The zero sizes do not matter, because Stretch on the next line fits the label to the box
        // with 10 at each side.
        var text = Text(box.rectTransform, "Text", 0f, 0f, 0f, 0f, 14f, FontWeight.Regular, TEXT);
        text.rectTransform.Stretch(10f, 0f, 10f, 0f);
        text.wordWrap = false;
        // Typed markup such as <b> shows as plain characters instead of styling the line.
        text.richText = false;
        text.caretColor = TEXT;
        field.textComponent = text;
        var hint = Text(box.rectTransform, "Placeholder", 0f, 0f, 0f, 0f, 14f, FontWeight.Regular, DIM_TEXT);
        hint.rectTransform.Stretch(10f, 0f, 10f, 0f);
        hint.text = "Type a command and press Return (help lists them)";
        // Clicks on the hint reach the field beneath it.
        hint.raycastTarget = false;
        field.placeholder = hint;
        command.m_InputField = field;
        command.m_SubmitButton = MakeButton(inBar, "Run Button", "Run", 1280f - 88f, COMMAND_TOP, 76f, COMMAND_HEIGHT - 8f);
        return command;
    }

    /// <summary>
    /// Offsets count from the parent's top left corner, with inTop growing downwards; a negative
    /// value, as for the tab, lies above the parent.
    /// </summary>
    private static Image Box(RectTransform inParent, string inName, float inLeft, float inTop, float inWidth, float inHeight, Color inColor)
    {
        var o = new GameObject(inName, inParent);
        o.transform.PlaceTopLeft(inLeft, inTop, inWidth, inHeight);
        var image = o.AddComponent<Image>();
        image.color = inColor;
        return image;
    }

    /// <summary>
    /// The label starts without text and with its default raycastTarget, so callers that lay it
    /// over something clickable switch that off themselves.
    /// </summary>
    private static Label Text(RectTransform inParent, string inName, float inLeft, float inTop, float inWidth, float inHeight, float inSize,
        FontWeight inWeight, Color inColor, HorizontalTextAlignment inAlign = HorizontalTextAlignment.Left,
        VerticalTextAlignment vertical = VerticalTextAlignment.Middle)
    {
        var o = new GameObject(inName, inParent);
        o.transform.PlaceTopLeft(inLeft, inTop, inWidth, inHeight);
        var label = o.AddComponent<Label>();
        label.fontSize = inSize;
        label.fontWeight = inWeight;
        label.color = inColor;
        label.horizontalAlignment = inAlign;
        label.verticalAlignment = vertical;
        return label;
    }

    private static Button MakeButton(RectTransform inParent, string inName, string inCaption, float inLeft, float inTop, float inWidth, float inHeight,
        float inSize = 13f)
    {
        var image = Box(inParent, inName, inLeft, inTop, inWidth, inHeight, BUTTON);
        image.sprite = ShapeSprites.RoundedRect(6f);
        // Slicing keeps the corners at radius 6 however wide the button is.
        image.type = ImageType.Sliced;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // CaptionOf looks this child up by its name, so the two strings must stay the same.
        var caption = Text(image.rectTransform, "Caption", 0f, 0f, inWidth, inHeight, inSize, FontWeight.SemiBold, TEXT, HorizontalTextAlignment.Center);
        caption.text = inCaption;
        caption.rectTransform.Stretch();
        caption.raycastTarget = false;
        return button;
    }

    /// <summary>
    /// Works only for buttons from MakeButton; one without a Caption child fails here with a null
    /// reference.
    /// </summary>
    private static Label CaptionOf(Button inButton) => inButton.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
}
