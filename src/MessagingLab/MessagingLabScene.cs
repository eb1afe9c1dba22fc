/*
 * Builds a page of three cards for trying out message calls. Register files Build under the
 * scene's name, and Build makes a card, a receiver object and a LabPanel per panel name.
 * BuildPanel then fills each card with controls and stores the labels that the panel has to update
 * in the panel's own fields. From then on the page is driven by listeners: the switch calls the
 * panel's SetReceiving and the send buttons call its Dispatch.
 */
using Engine;
using Engine.Text;
using VornCast;

namespace MessagingLab;

/// <summary>
/// The messaging lab, a development scene (`--scene messaging`): three panels, each with a receiver whose messenger
/// takes calls, buttons that send a call to the panel itself, to every panel or to the next one, counters of what
/// arrived, and a switch that turns the receiver off so its messages wait until it is on again.
/// </summary>
public static class MessagingLabScene
{
    public const string NAME = "messaging";
    /// <summary>
    /// Card i starts at 80 + i * 380, so at 80, 460 and 840. The third ends at 1200, in line with
    /// the right edge of the 1120 wide header and footer.
    /// </summary>
    public const float LEFT = 80f, TOP = 150f, CARD_WIDTH = 360f, CARD_HEIGHT = 470f, GAP = 20f;
    private const float PAD = 24f;
    /// <summary>
    /// The usable width inside a card is 360 - 2 * 24 = 312.
    /// </summary>
    private const float INNER = CARD_WIDTH - 2 * PAD;
    // The stock hover tint is too faint on these saturated buttons to tell which one the pointer is on.
    private static readonly Color HOVER_BUTTON = new(0.82f, 0.82f, 0.86f);
    private static readonly Color HOVER_ROW = new(0.94f, 0.95f, 0.97f);
    /// <summary>
    /// The length of this array sets the number of panels; a fourth would start at 1220, beyond the
    /// header. The names also go into object names, and the third button's caption relies on the
    /// "Panel " prefix.
    /// </summary>
    public static readonly string[] PANEL_NAMES = ["Panel A", "Panel B", "Panel C"];

    public static void Register(World world) => world.scenes.Register(NAME, Build);

    /// <summary>The object name of a panel's part, as the tests and the tour find it.</summary>
    public static string PartName(int panel, string part) => $"{PANEL_NAMES[panel]} {part}";

    public static void Build(Scene scene)
    {
        Messenger.Initialize();
        var root = Ui.DevelopmentPage("Messaging Lab", "Messaging lab",
            "A development scene. Each button sends a call from its panel: Self to the panel itself, All to every panel, "
            + "Other to the next panel. Calls are queued and counted at the end of the frame; a panel switched off keeps its calls waiting "
            + "until it is switched on again.", LEFT, 40, 1120, 86, 44);
        var t = root.transform;

        var panels = new LabPanel[PANEL_NAMES.Length];
        var receivers = new GameObject[PANEL_NAMES.Length];
        for (int i = 0; i < panels.Length; i++)
        {
            var card = Ui.Card(t, PANEL_NAMES[i], LEFT + i * (CARD_WIDTH + GAP), TOP, CARD_WIDTH, CARD_HEIGHT);
            receivers[i] = new GameObject(PartName(i, "Receiver"), card);
            panels[i] = card.AddComponent<LabPanel>();
            panels[i].panelName = PANEL_NAMES[i];
            panels[i].receiver = receivers[i];
        }
        // This needs a second loop, because a panel's third button is bound to the receiver of the
        // panel after it, which must exist by then. The remainder closes the ring: for i = 2, (2 +
        // 1) % 3 = 0, so Panel C sends to Panel A.
        for (int i = 0; i < panels.Length; i++) BuildPanel(panels[i], i, receivers[(i + 1) % receivers.Length], PANEL_NAMES[(i + 1) % PANEL_NAMES.Length]);

        Ui.Text(t, "Footer", "Every panel's messenger hangs under the root messenger; All is a broadcast from the root down, "
            + "and Other goes to the next panel's object.", LEFT, 640, 1120, 40, 13, color: Palette.secondaryInk);
        // Activation comes last, when every LabPanel has its name, receiver, counters and labels
        // assigned.
        root.SetActive(true);
    }

    private static void BuildPanel(LabPanel panel, int index, GameObject next, string nextName)
    {
        var card = panel.transform;
        Ui.Text(card, PartName(index, "Title"), panel.panelName, PAD, 20, INNER, 30, 22, FontWeight.Bold);

        var toggle = Ui.CheckBox(card, PartName(index, "Switch"), PAD, 58, INNER, 32);
        // The row lights up under the pointer, so it reads as one control with its caption.
        var row = toggle.gameObject.GetComponent<Image>()!;
        row.color = Palette.card;
        row.sprite = ShapeSprites.RoundedRect(6);
        row.type = ImageType.Sliced;
        toggle.targetGraphic = row;
        toggle.tintTargetGraphic = true;
        toggle.highlightedColor = HOVER_ROW;
        var caption = Ui.Text(toggle.rectTransform, "Caption", "Receiving", 30, 0, INNER - 30, 32, 15, vertical: VerticalTextAlignment.Middle);
        // The caption lies over the row, so it must let the pointer through for the row to light
        // up and take the click.
        caption.raycastTarget = false;
        // Set before the listener is added, so this assignment does not reach it. The caption
        // therefore has to start out as "Receiving" by itself.
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(on =>
        {
            caption.text = on ? "Receiving" : "Switched off";
            panel.SetReceiving(on);
        });

        var group = new GameObject(PartName(index, "Counters"), card);
        group.transform.PlaceTopLeft(PAD, 104, INNER, 150);
        // The group covers the heading and the three counter rows only. The "Last" and "Waiting"
        // labels hang directly on the card, so nothing done to the group affects them.
        panel.counters = group.AddComponent<CanvasGroup>();
        Ui.Text(group.transform, "Caption", "RECEIVED", 0, 0, INNER, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
        // Adds one counter line and returns its number label. Lines are 40 apart below the
        // heading, with tops at 24, 64 and 104; the last rule lies at 142, inside the group's
        // height of 150.
        Label Row(int row, string name, string text)
        {
            float top = 24 + row * 40;
            Ui.Box(group.transform, name + " Rule", 0, top + 38, INNER, 1, Palette.divider);
            Ui.Text(group.transform, name + " Caption", text, 0, top, INNER - 80, 36, 15, vertical: VerticalTextAlignment.Middle);
            return Ui.Text(group.transform, PartName(index, name), "0", INNER - 80, top, 80, 36, 24, FontWeight.Bold,
                align: HorizontalTextAlignment.Right, vertical: VerticalTextAlignment.Middle);
        }
        panel.selfCount = Row(0, "Self", "Self: from this panel");
        panel.allCount = Row(1, "All", "All: to every panel");
        panel.otherCount = Row(2, "Other", "Other: from the panel before");

        panel.lastLabel = Ui.Text(card, PartName(index, "Last"), "Last: nothing yet", PAD, 266, INNER, 22, 14);
        panel.waitingLabel = Ui.Text(card, PartName(index, "Waiting"), "", PAD, 292, INNER, 40, 13, color: Palette.secondaryInk);

        Ui.Text(card, "Send Caption", "SEND A CALL", PAD, 346, INNER, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
        const float BUTTON_GAP = 12f;
        // Three buttons and two gaps fill the inner width: (312 - 24) / 3 = 96, which puts the
        // buttons at 24, 132 and 240.
        float width = (INNER - 2 * BUTTON_GAP) / 3f;
        var calls = new (string part, string caption, MsgTarget target, MsgType type, Color color)[]
        {
            ("Send Self", "Self", MsgTarget.Self(), LabTypes.Self, Palette.indigo),
            ("Send All", "All", MsgTarget.All(), LabTypes.All, Palette.slate),
            ("Send Other", "To " + nextName.Replace("Panel ", "", StringComparison.Ordinal), MsgTarget.Other(next), LabTypes.Other, Palette.like),
        };
        for (int i = 0; i < calls.Length; i++)
        {
            var (part, text, target, type, color) = calls[i];
            // The call is bound once, while the page is built, and carries the sending panel's
            // name. The click listener captures it, so every click on this button dispatches the
            // same bound call.
            var call = new MsgBoundCall(target, new MsgCall(type, panel.panelName));
            var button = Ui.Button(card, PartName(index, part), text, PAD + i * (width + BUTTON_GAP), 370, width, 44, color);
            button.highlightedColor = HOVER_BUTTON;
            button.onClick.AddListener(() => panel.Dispatch(call));
        }
        Ui.Text(card, PartName(index, "Note"), $"Other sends to {nextName}.", PAD, 424, INNER, 20, 13, color: Palette.secondaryInk);
    }
}
