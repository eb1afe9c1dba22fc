/*
 * Lays out the demo's page in code and hands the widgets to one WebDemoController, which drives
 * them from then on. Build creates that controller first, passes it through three builders that
 * each fill some of its fields, and only then attaches it and activates the page. The call buttons
 * get no listener here, since the controller adds those in its own Wire, while the overlay buttons
 * are connected as they are made. The overlays are built inactive and wait for
 * WebDemoController.ShowResult to activate the one that fits the failed call.
 */
using Engine;
using Engine.Text;

/// <summary>
/// The web services demo, a development scene (`--scene webdemo`): a card of calls, a card of status lines, and the
/// four disconnection overlays, hidden until a call fails.
/// </summary>
public static class WebDemoScene
{
    public const string NAME = "webdemo";
    public const float LEFT = 80f, TOP = 150f, CARDS_HEIGHT = 500f;
    /// <summary>
    /// The calls card ends at 80 + 500 = 580, which leaves a gap of 30 before the status card at
    /// 610; that one ends at 1200, so the right margin on a 1280 wide screen equals LEFT.
    /// </summary>
    public const float CALLS_WIDTH = 500f, STATUS_LEFT = 610f, STATUS_WIDTH = 590f;
    private const float PAD = 24f;
    public const string OFFLINE_NOTE = "Nobody is logged in, so every call stays on this computer. To try them against the server, "
        + "start the scene with --login NAME PASSWORD, using a test account.";

    /// <summary>
    /// Row order is a contract: BuildCalls assigns the buttons to the controller's fields by
    /// position and ignores the call value, so moving a row would put its caption on a button that
    /// runs another call. The 10 in the Save note is plain text and has to be kept equal to
    /// WebDemoController.SAVE_POINTS by hand.
    /// </summary>
    private static readonly (WebDemoCall call, string name, string caption, string note)[] s_calls =
    [
        (WebDemoCall.NewGame, ObjectNames.WEBDEMO_NEW, "New game", "Makes a fresh demo record: on the server first, then on this computer."),
        (WebDemoCall.Save, ObjectNames.WEBDEMO_SAVE, "Save", "Adds 10 points, then saves here and on the server."),
        (WebDemoCall.Load, ObjectNames.WEBDEMO_LOAD, "Load", "Loads the newer of the copy here and the server's."),
        (WebDemoCall.Complete, ObjectNames.WEBDEMO_COMPLETE, "Complete", "Reports the game finished with its score and deletes its save."),
        (WebDemoCall.VoiceOver, ObjectNames.WEBDEMO_PROBE, "Voice-over", "Probes the configured server, as the voice-over overlay's retry does."),
    ];

    public static void Build(Scene scene)
    {
        var root = Ui.DevelopmentPage("Web Demo Scene", "Web services demo",
            "A development scene. Its calls run the save manager against the configured server on a record of the demo's own, "
            + "kept under a local key of its own: the player's game and local save are never touched.", LEFT, 40, 1120, 86, 44);
        var t = root.transform;

        var controller = new WebDemoController();
        BuildCalls(t, controller);
        BuildStatus(t, controller);
        BuildOverlays(t, controller);
        // Attached after the builders because the controller's Start runs Wire, which dereferences
        // the five call buttons and the four overlays; a field still null there would throw.
        root.AddComponent(controller);
        root.SetActive(true);
    }

    private static void BuildCalls(RectTransform parent, WebDemoController c)
    {
        var card = Ui.Card(parent, "Calls", LEFT, TOP, CALLS_WIDTH, CARDS_HEIGHT).transform;
        Ui.Text(card, "Calls Heading", "Calls", PAD, 20, 300, 26, 20, FontWeight.Bold);
        var buttons = new Button[s_calls.Length];
        for (int i = 0; i < s_calls.Length; i++)
        {
            var (_, name, caption, note) = s_calls[i];
            // Rows are 62 apart and 44 high, so the five start at 64, 126, 188, 250 and 312 and
            // the last ends at 356, above the row at 392. A sixth would start at 374 and run into
            // it.
            float top = 64 + i * 62;
            buttons[i] = Ui.Button(card, name, caption, PAD, top, 150, 44, i == s_calls.Length - 1 ? Palette.slate : Palette.indigo);
            // The note starts 166 after the button's left edge, 16 past its width of 150, and
            // takes the remaining 500 - 48 - 166 = 286.
            Ui.Text(card, name + " Note", note, PAD + 166, top, CALLS_WIDTH - 2 * PAD - 166, 44, 13, color: Palette.secondaryInk,
                vertical: VerticalTextAlignment.Middle);
        }
        (c.newGameButton, c.saveButton, c.loadButton, c.completeButton, c.probeButton) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);

        // Shown only while a user is logged in (the controller decides).
        var toggle = Ui.CheckBox(card, ObjectNames.WEBDEMO_ACCOUNT_TOGGLE, PAD, 392, CALLS_WIDTH - 2 * PAD, 44);
        var row = toggle.gameObject.GetComponent<Image>()!;
        c.accountLabel = Ui.Text(row.rectTransform, "Caption", "", 30, 0, CALLS_WIDTH - 2 * PAD - 30, 44, 13, color: Palette.fell);
        // The caption lies over the row, so it is taken out of pointer hits to let a click on the
        // words reach the check box beneath.
        c.accountLabel.raycastTarget = false;
        c.accountToggle = toggle;
        row.gameObject.SetActive(false);
        // Takes the same place as the consent row at 392. The two never collide because the
        // controller's Update shows the row only while a user is logged in and this note only
        // while nobody is.
        c.offlineNote = Ui.Text(card, "Offline Note", OFFLINE_NOTE, PAD, 392, CALLS_WIDTH - 2 * PAD, 60, 13, color: Palette.secondaryInk);
    }

    private static void BuildStatus(RectTransform parent, WebDemoController c)
    {
        var card = Ui.Card(parent, "Status", STATUS_LEFT, TOP, STATUS_WIDTH, CARDS_HEIGHT).transform;
        Ui.Text(card, "Status Heading", "Status", PAD, 20, 300, 26, 20, FontWeight.Bold);
        // Adds one caption with its value label below and returns the value label, which holds an
        // ellipsis until the controller's Update writes to it. Lines are 80 apart: index 4 starts
        // at 384 and its value ends at 384 + 20 + 44 = 448, inside the card's 500.
        Label Line(int i, string name, string caption)
        {
            float top = 64 + i * 80;
            Ui.Text(card, name + " Caption", caption, PAD, top, STATUS_WIDTH - 2 * PAD, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
            return Ui.Text(card, name, "…", PAD, top + 20, STATUS_WIDTH - 2 * PAD, 44, 15);
        }
        c.loginStatusLabel = Line(0, ObjectNames.WEBDEMO_LOGIN_STATUS, "LOGIN");
        c.connectionLabel = Line(1, ObjectNames.WEBDEMO_CONNECTION, "CONNECTION");
        c.saveKeyLabel = Line(2, ObjectNames.WEBDEMO_SAVE_KEY, "LOCAL COPY KEY");
        c.cachedSaveLabel = Line(3, ObjectNames.WEBDEMO_CACHED_SAVE, "CACHED SAVE (ID AND SCORE)");
        c.lastResultLabel = Line(4, ObjectNames.WEBDEMO_LAST_RESULT, "LAST RESULT");
    }

    /// <summary>
    /// Each Retry button goes through the controller, which writes the progress message before
    /// asking the overlay to reconnect. The other choices call the overlay directly, and the
    /// controller follows the outcome through the listeners it adds in Wire.
    /// </summary>
    private static void BuildOverlays(RectTransform parent, WebDemoController c)
    {
        var load = Overlay<DisconnectedLoadUI>(parent, c, ObjectNames.WEBDEMO_LOAD_OVERLAY, "Lost the connection while loading",
            "The server could not be reached. Try again, go on with the copy saved on this computer, or log out.", out var loadCard, out _);
        ChoiceButton(loadCard, ObjectNames.WEBDEMO_RETRY, "Retry", 0, 3, Palette.indigo).onClick.AddListener(() => c.Retry(load));
        var local = ChoiceButton(loadCard, ObjectNames.WEBDEMO_USE_LOCAL, "Use local copy", 1, 3, Palette.slate);
        local.onClick.AddListener(load.ContinueWithLocal);
        // Found by child name, so this depends on Ui.Button naming its label "Caption"; the label
        // is then restretched to make room for the time on the same button.
        var caption = local.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
        caption.rectTransform.Stretch(0, 16, 0, 0);
        load.timestampText = Ui.Text(local.rectTransform, "Time", "", 0, 28, 0, 18, 11, color: Color.Hex("#DCE3EA"), align: HorizontalTextAlignment.Center);
        load.timestampText.rectTransform.Stretch(4, 4, 4, 30);
        load.localSaveButton = local;
        ChoiceButton(loadCard, ObjectNames.WEBDEMO_LOG_OUT, "Log out", 2, 3, Palette.fell).onClick.AddListener(load.Logout);
        c.loadOverlay = load;

        var fresh = Overlay<DisconnectedNewUI>(parent, c, ObjectNames.WEBDEMO_NEW_OVERLAY, "Lost the connection while starting a game",
            "The server could not be reached. Try again (the call runs once more after reconnecting), or log out.", out var newCard, out var newTitle);
        ChoiceButton(newCard, ObjectNames.WEBDEMO_RETRY, "Retry", 0, 2, Palette.indigo).onClick.AddListener(() => c.Retry(fresh));
        ChoiceButton(newCard, ObjectNames.WEBDEMO_LOG_OUT, "Log out", 1, 2, Palette.fell).onClick.AddListener(fresh.Logout);
        c.newOverlay = fresh;
        // Only this overlay hands over its title, because it serves both a failed new game and a
        // failed save, and ShowResult rewrites the title each time it opens the overlay.
        c.newOverlayTitle = newTitle;

        var upload = Overlay<DisconnectedUploadUI>(parent, c, ObjectNames.WEBDEMO_UPLOAD_OVERLAY, "Lost the connection while completing",
            "The finished game could not be reported. Try again (the completion runs after reconnecting), or go on without reporting it.",
            out var uploadCard, out _);
        ChoiceButton(uploadCard, ObjectNames.WEBDEMO_RETRY, "Retry", 0, 2, Palette.indigo).onClick.AddListener(() => c.Retry(upload));
        ChoiceButton(uploadCard, ObjectNames.WEBDEMO_GO_ON, "Don't report it", 1, 2, Palette.slate).onClick.AddListener(upload.ContinueWithoutUploading);
        c.uploadOverlay = upload;

        var voice = Overlay<DisconnectedVoiceOverUI>(parent, c, ObjectNames.WEBDEMO_VOICE_OVER_OVERLAY, "Voice-over is not reachable",
            "The configured server did not answer. Try again, or go on without voice-over.", out var voiceCard, out _);
        ChoiceButton(voiceCard, ObjectNames.WEBDEMO_RETRY, "Retry", 0, 2, Palette.indigo).onClick.AddListener(() => c.Retry(voice));
        ChoiceButton(voiceCard, ObjectNames.WEBDEMO_GO_ON, "Go on without it", 1, 2, Palette.slate).onClick.AddListener(voice.ContinueWithoutVO);
        c.voiceOverOverlay = voice;
    }

    private const float DIALOG_WIDTH = 540f, DIALOG_HEIGHT = 226f;
    /// <summary>
    /// Centres the card on a 1280 by 720 screen: left (1280 - 540) / 2 = 370, top (720 - 226) / 2 =
    /// 247.
    /// </summary>
    private const float DIALOG_LEFT = (1280f - DIALOG_WIDTH) / 2f, DIALOG_TOP = (720f - DIALOG_HEIGHT) / 2f;

    /// <summary>A hidden overlay: a dimmed screen with a centred card holding a title, a text and a line for retries.</summary>
    private static T Overlay<T>(RectTransform parent, WebDemoController c, string name, string title, string text, out RectTransform card, out Label titleLabel)
        where T : DisconnectedUI, new()
    {
        var layer = new GameObject(name, parent);
        // Switched off before anything is added, and left so on return. The controller's
        // isOverlayShown reads activeSelf, so an overlay left on here would block the calls from
        // the start.
        layer.SetActive(false);
        layer.transform.Stretch();
        layer.AddComponent<Image>().color = Color.Hex("#1F2D3A66");
        layer.AddComponent<FocusScope>();
        card = Ui.Card(layer.transform, "Card", DIALOG_LEFT, DIALOG_TOP, DIALOG_WIDTH, DIALOG_HEIGHT).transform;
        titleLabel = Ui.Text(card, "Title", title, PAD, 24, DIALOG_WIDTH - 2 * PAD, 28, 20, FontWeight.Bold);
        Ui.Text(card, "Text", text, PAD, 62, DIALOG_WIDTH - 2 * PAD, 44, 14, color: Palette.secondaryInk);
        var message = Ui.Text(card, "Message", "", PAD, 116, DIALOG_WIDTH - 2 * PAD, 20, 13, color: Palette.secondaryInk);
        var overlay = layer.AddComponent<T>();
        // The controller looks the message label up by overlay instance and silently does nothing
        // when there is no entry, so an overlay left out here would show no retry text.
        c.overlayMessages[overlay] = message;
        return overlay;
    }

    /// <summary>Button <paramref name="index"/> of <paramref name="count"/> in a row along the card's foot.</summary>
    private static Button ChoiceButton(RectTransform card, string name, string caption, int index, int count, Color color)
    {
        const float GAP = 12f, HEIGHT = 52f;
        // Splits what the padding and gaps leave: three buttons get (540 - 48 - 24) / 3 = 156
        // each, at 24, 192 and 360, and the last ends at 516, one PAD from the edge; two get 240
        // each. Their top, 226 - 24 - 52 = 150, clears the message line that ends at 136.
        float width = (DIALOG_WIDTH - 2 * PAD - (count - 1) * GAP) / count;
        return Ui.Button(card, name, caption, PAD + index * (width + GAP), DIALOG_HEIGHT - PAD - HEIGHT, width, HEIGHT, color);
    }
}
