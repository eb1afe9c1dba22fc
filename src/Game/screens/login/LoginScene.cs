/*
 * Builds the login screen's object tree in code and wires it to a LoginController. Build lays out
 * the root and brand, adds the controller, then has one builder per dialog create the controls,
 * bind their clicks and store in the controller the references it uses later. The dialogs and the
 * loading panel start hidden; from then on the controller decides what is shown. The controller's
 * Start reads the wired labels and objects, so all the wiring has to be finished before Start
 * runs. Positions are measured from the top left of a layout 1280 wide, or of the card inside a
 * dialog.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;

/// <summary>
/// The login screen: the site's name over one centred dialog at a time (log in or play as a guest; user name and
/// password; already logged in as …), a line of notice below, and a loading panel over everything.
/// </summary>
public static class LoginScene
{
    public const string NAME = "login";
    public const float CARD_WIDTH = 460f;
    /// <summary>
    /// Centres the card across the 1280-wide layout: (1280 - 460) / 2 = 410.
    /// </summary>
    public const float CARD_LEFT = (1280f - CARD_WIDTH) / 2f;
    /// <summary>Where the dialogs' centres sit, below the site's name.</summary>
    public const float DIALOG_CENTRE_Y = 396f;
    public const float PADDING = 32f;
    /// <summary>
    /// The width left between the side paddings, 460 - 2 × 32 = 396; full-width buttons, fields and
    /// text all use it.
    /// </summary>
    public const float INNER_WIDTH = CARD_WIDTH - 2f * PADDING;
    public const float BUTTON_HEIGHT = 44f;
    public const float FIELD_HEIGHT = 44f;
    public const float BUTTON_BORDER = 2f;
    public const int USERNAME_LIMIT = 64;
    public const int PASSWORD_LIMIT = 128;

    /// <summary>The already-logged-in question; "{0}" is the user's display name.</summary>
    public const string ALREADY_TEXT = "You're logged in as {0}. Keep playing as {0}, or log out to use a different account.";
    public const string MOBILE_NOTICE = "No account yet? Ask your teacher. A guest's game is saved on this computer only.";
    public const string DESKTOP_NOTICE = "Accounts are made on your class's web page.";
    public const string RETRY_BUTTON = "Login Retry Button";
    public const string PLAY_OFFLINE_BUTTON = "Login Play Offline Button";

    private static readonly Color s_fieldFill = Color.Hex("#F7F9FC");
    private static readonly Color s_fieldEdge = Color.Hex("#C9D3DD");

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var parameters = Parameters.Of(world);

        var root = new GameObject("Login Scene");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;
        BuildBrand(t, parameters.siteName);

        // The controller exists before the pieces because the builders bind button clicks to it
        // and fill in its fields.
        var c = new GameObject(ObjectNames.LOGIN_CONTROLLER, t).AddComponent<LoginController>();
        c.parameters = parameters;
        c.registerDialog = BuildRegister(t, c, parameters.siteName);
        c.credentialsDialog = BuildCredentials(t, c);
        c.alreadyDialog = BuildAlready(t, c);
        // Both notices occupy the same strip at 604, so only one may be visible at a time. The
        // controller's Start hides both, and offering the login shows only the mobile one.
        c.mobileMessage = Notice(t, ObjectNames.LOGIN_MOBILE_NOTICE, MOBILE_NOTICE);
        c.desktopMessage = Notice(t, ObjectNames.LOGIN_DESKTOP_NOTICE, DESKTOP_NOTICE);
        // Built last so that the panel lies over the dialogs and notices made before it.
        BuildLoading(t, c);
    }

    // ----- pieces -----

    private static void BuildBrand(RectTransform parent, string siteName)
    {
        // A 48-wide circle at 616 has its middle at 640, half of the 1280 layout.
        var logo = Ui.Box(parent, "Logo", 616, 64, 48, 48, Palette.slate);
        logo.sprite = ShapeSprites.Circle(48);
        logo.raycastTarget = false;
        // An empty site name gives an empty initial; without the length check the slice would
        // throw.
        Ui.Text(logo.rectTransform, "Initial", siteName.Length > 0 ? siteName[..1] : "", 0, 0, 48, 48, 22, FontWeight.Bold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        Ui.Text(parent, "Site Name", siteName, 0, 122, 1280, 40, 28, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
    }

    private static Label Notice(RectTransform parent, string name, string text) =>
        Ui.Text(parent, name, text, 0, 604, 1280, 20, 13, color: Palette.secondaryInk,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);

    /// <summary>
    /// A dialog centred on the screen and pivoted on its centre, so that it grows and shrinks in place; hidden, so
    /// that its first showing is its first opening.
    /// </summary>
    private static RectTransform Dialog(RectTransform parent, string name, float height, string title)
    {
        var dialog = new GameObject(name, parent);
        // The top is worked out from the height so that dialogs of different heights share one
        // centre: 276 gives 396 - 138 = 258, and 352 gives 396 - 176 = 220.
        dialog.transform.PlaceTopLeft(CARD_LEFT, DIALOG_CENTRE_Y - height / 2f, CARD_WIDTH, height);
        CentrePivot(dialog.transform);
        // Must come before LoginTween is added. Its OnEnable treats the first enabling as the
        // first opening and sets the scale to zero; if that happened during the build, the first
        // real showing would not start from nothing.
        dialog.SetActive(false);
        dialog.AddComponent<LoginTween>();
        var card = Ui.Card(dialog.transform, name + " Card", 0, 0, CARD_WIDTH, height).transform;
        Ui.Text(card, "Title", title, PADDING, 30, INNER_WIDTH, 34, 24, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        // Returns the inner card, which is what the builders fill. The dialog that is switched on
        // and off, and that carries the LoginTween, is the card's parent.
        return card;
    }

    private static Label Body(RectTransform card, string name, string text, float top, float height)
    {
        var body = Ui.Text(card, name, text, PADDING, top, INNER_WIDTH, height, 15, color: Palette.secondaryInk);
        body.lineSpacing = 1.3f;
        return body;
    }

    private static GameObject BuildRegister(RectTransform parent, LoginController c, string siteName)
    {
        var card = Dialog(parent, ObjectNames.LOGIN_REGISTER_DIALOG, 276, "Welcome to " + siteName);
        Body(card, "Body", "You're the site's new moderator. Log in with the account from your teacher, or play as a guest.", 76, 44);

        var login = Button(card, ObjectNames.LOGIN_SHOW_CREDENTIALS, "Log in", PADDING, 140, INNER_WIDTH, primary: true);
        login.controller = c;
        login.GetComponent<Button>()!.onClick.AddListener(login.onPointerClickLogin);

        // The guest control stands where a build with a registration page shows its register control.
        var guest = Button(card, ObjectNames.LOGIN_GUEST, "Play as a guest", PADDING, 196, INNER_WIDTH, primary: false);
        guest.controller = c;
        guest.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            var seq = guest.world.tweens.Sequence().SetTarget(guest);
            guest.BasicClick(seq);
            // Runs at once, without waiting for the click sequence. Once the controller is
            // leaving, StartGame ignores further clicks.
            c.StartGame(guest.openDialog);
        });

        // Shares the guest button's place at 196. The controller's Start deactivates it through
        // registerButton, which keeps it from covering the guest button.
        var register = Button(card, ObjectNames.LOGIN_REGISTER, "Create an account", PADDING, 196, INNER_WIDTH, primary: false);
        register.controller = c;
        register.GetComponent<Button>()!.onClick.AddListener(register.onPointerClickRegister);
        c.registerButton = register.gameObject;
        return card.parent!.gameObject;
    }

    private static GameObject BuildCredentials(RectTransform parent, LoginController c)
    {
        var card = Dialog(parent, ObjectNames.LOGIN_CREDENTIALS_DIALOG, 352, "Log in");
        Ui.Text(card, "Username Caption", "User name", PADDING, 80, INNER_WIDTH, 18, 13, FontWeight.SemiBold);
        c.usernameBox = Field(card, ObjectNames.LOGIN_USERNAME, "Your user name", 100, USERNAME_LIMIT, InputContentType.Standard);
        Ui.Text(card, "Password Caption", "Password", PADDING, 156, INNER_WIDTH, 18, 13, FontWeight.SemiBold);
        c.passwordBox = Field(card, ObjectNames.LOGIN_PASSWORD, "Your password", 176, PASSWORD_LIMIT, InputContentType.Password);

        // Starts empty and hidden; the controller sets the text and shows it when a login fails,
        // and hides it again at the next attempt. Its box ends at 268, just above the buttons at
        // 276.
        c.feedbackMessage = Ui.Text(card, ObjectNames.LOGIN_FEEDBACK, "", PADDING, 230, INNER_WIDTH, 38, 13, color: Palette.fell);
        c.feedbackMessage.gameObject.SetActive(false);

        // Two equal buttons with a gap of 16: (396 - 16) / 2 = 190. The second starts at 32 + 190
        // + 16 = 238 and ends at 428, which leaves the right padding of 32.
        float half = (INNER_WIDTH - 16f) / 2f;
        var cancel = Button(card, ObjectNames.LOGIN_CANCEL, "Cancel", PADDING, 276, half, primary: false);
        cancel.controller = c;
        cancel.GetComponent<Button>()!.onClick.AddListener(cancel.onPointerClickCancel);
        // Kept as a LoginButton, not a plain object, because Escape calls its click handler
        // directly.
        c.cancelButton = cancel;
        var next = Button(card, ObjectNames.LOGIN_CONTINUE, "Continue", PADDING + half + 16f, 276, half, primary: true);
        next.controller = c;
        next.GetComponent<Button>()!.onClick.AddListener(next.onPointerClickContinue);
        c.continueButton = next.gameObject;

        // Shown in place of Cancel and Continue while the server cannot be reached.
        var offline = Button(card, PLAY_OFFLINE_BUTTON, "Play offline", PADDING, 276, half, primary: false);
        offline.controller = c;
        offline.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            var seq = offline.world.tweens.Sequence().SetTarget(offline);
            offline.BasicClick(seq);
            c.PlayOffline();
        });
        // The controller swaps the two pairs of buttons only when both this one and Retry are set,
        // so the two belong together.
        offline.gameObject.SetActive(false);
        c.playOfflineButton = offline.gameObject;
        var retry = Button(card, RETRY_BUTTON, "Retry", PADDING + half + 16f, 276, half, primary: true);
        retry.controller = c;
        retry.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            var seq = retry.world.tweens.Sequence().SetTarget(retry);
            retry.BasicClick(seq);
            c.RetryLogin();
        });
        retry.gameObject.SetActive(false);
        c.retryButton = retry.gameObject;
        return card.parent!.gameObject;
    }

    private static GameObject BuildAlready(RectTransform parent, LoginController c)
    {
        var card = Dialog(parent, ObjectNames.LOGIN_ALREADY_DIALOG, 236, "Welcome back!");
        // The placeholder text must be in the label before the controller's Start, which saves it
        // as the format. Later showings fill in that saved copy, so a change of user still finds
        // the placeholders.
        c.alreadyMessage = Body(card, ObjectNames.LOGIN_ALREADY_MESSAGE, ALREADY_TEXT, 76, 62);

        float half = (INNER_WIDTH - 16f) / 2f;
        var logout = Button(card, ObjectNames.LOGIN_LOGOUT, "Log out", PADDING, 160, half, primary: false);
        logout.controller = c;
        logout.GetComponent<Button>()!.onClick.AddListener(logout.onPointerClickLogout);
        var keep = Button(card, ObjectNames.LOGIN_KEEP_PLAYING, "Keep playing", PADDING + half + 16f, 160, half, primary: true);
        keep.controller = c;
        keep.GetComponent<Button>()!.onClick.AddListener(keep.onPointerClickNo);
        return card.parent!.gameObject;
    }

    private static void BuildLoading(RectTransform parent, LoginController c)
    {
        var panel = new GameObject(ObjectNames.LOGIN_LOADING, parent);
        panel.transform.Stretch();
        // Built hidden: the spinner's component needs its pieces before it is first enabled.
        panel.SetActive(false);
        var bg = panel.AddComponent<Image>();
        bg.color = Palette.page.WithAlpha(0f);
        var spinner = Ui.Ring(panel.transform, "Spinner", 622, 316, 36, 4, Palette.indigo.WithAlpha(0f), filled: true, turnable: true);
        // Only 70 percent of the ring is drawn; the gap makes its turning visible.
        spinner.fillAmount = 0.7f;
        // Empty here because the controller writes the line itself before showing the panel: one
        // text while loading, another while logging in.
        var text = Ui.Text(panel.transform, ObjectNames.LOGIN_LOADING_TEXT, "", 0, 366, 1280, 26, 16, FontWeight.SemiBold,
            Palette.secondaryInk.WithAlpha(0f), HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        var anim = panel.AddComponent<TimePassAnim>();
        anim.bg = bg;
        // Nearly opaque: the dialog under it is not to be read or used while it waits.
        anim.bgAlpha = 0.9f;
        anim.loading = spinner;
        anim.loadingText = text;
        // The controller looks for TimePassAnim on this very object to show and hide the panel, so
        // the component has to stay on the panel and not on a child.
        c.loadingOverlay = panel;
        c.loadingMessage = text;
    }

    // ----- controls -----

    /// <summary>
    /// A dialog button: a rounded outline in the accent colour around a fill, with a centred caption. A primary one
    /// is filled with the accent; the colours swap under the pointer. Pivoted on its centre, so it bounces in place.
    /// </summary>
    public static LoginButton Button(RectTransform parent, string name, string caption, float left, float top, float width, bool primary)
    {
        var accent = primary ? Palette.indigo : Palette.slate;
        var outline = Ui.Box(parent, name, left, top, width, BUTTON_HEIGHT, accent, Ui.BUTTON_RADIUS);
        CentrePivot(outline.rectTransform);
        var button = outline.gameObject.AddComponent<Button>();
        button.targetGraphic = outline;
        // Inset by the border on each side, so a 396 by 44 button gets a 392 by 40 fill. The
        // corner radius shrinks by the same 2 to keep the outline evenly thick around the corners.
        var fill = Ui.Box(outline.rectTransform, "Background", BUTTON_BORDER, BUTTON_BORDER, width - 2f * BUTTON_BORDER,
            BUTTON_HEIGHT - 2f * BUTTON_BORDER, primary ? accent : Palette.page, Ui.BUTTON_RADIUS - BUTTON_BORDER);
        // The fill lies over the outline, so it lets the pointer through to the outline, which
        // carries the Button.
        fill.raycastTarget = false;
        var caption_ = Ui.Text(outline.rectTransform, "Caption", caption, 0, 0, width, BUTTON_HEIGHT, 15, FontWeight.SemiBold,
            primary ? Color.white : accent, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        caption_.rectTransform.Stretch();
        caption_.wordWrap = false;
        // Sits on the same object as the Button, which is why callers can fetch the Button from
        // the returned LoginButton without a null check.
        var login = outline.gameObject.AddComponent<LoginButton>();
        login.buttonBG = fill;
        login.buttonText = caption_;
        return login;
    }

    private static InputField Field(RectTransform card, string name, string hint, float top, int limit, InputContentType type)
    {
        // The edge-coloured box is the field itself; the fill, inset by 1, leaves a thin border
        // showing.
        var edge = Ui.Box(card, name, PADDING, top, INNER_WIDTH, FIELD_HEIGHT, s_fieldEdge, Ui.BUTTON_RADIUS);
        var fill = Ui.Box(edge.rectTransform, "Background", 1, 1, INNER_WIDTH - 2, FIELD_HEIGHT - 2, s_fieldFill, Ui.BUTTON_RADIUS - 1);
        fill.raycastTarget = false;
        // A long entry stays inside its box.
        edge.gameObject.AddComponent<RectMask>();
        var field = edge.gameObject.AddComponent<InputField>();
        field.targetGraphic = edge;
        field.contentType = type;
        field.characterLimit = limit;
        field.textComponent = Ui.Text(edge.rectTransform, "Text", "", 14, 0, INNER_WIDTH - 28, FIELD_HEIGHT, 15,
            vertical: VerticalTextAlignment.Middle);
        field.textComponent.wordWrap = false;
        // Takes the same box as the typed text, so the hint stands exactly where typing will
        // begin.
        var placeholder = Ui.Text(edge.rectTransform, "Placeholder", hint, 14, 0, INNER_WIDTH - 28, FIELD_HEIGHT, 15,
            color: Palette.neutral, vertical: VerticalTextAlignment.Middle);
        placeholder.wordWrap = false;
        field.placeholder = placeholder;
        return field;
    }

    /// <summary>Moves the pivot of a box placed by its top-left corner to its centre, leaving the box where it is.</summary>
    private static void CentrePivot(RectTransform r)
    {
        // Expects a box still pivoted on its top-left corner, with y pointing up. For a 396 by 44
        // button the new pivot alone would shift the box 198 left and 22 up, so adding (198, -22)
        // puts it back. Call it once per box: a second call would move the box by half its size
        // again.
        var size = r.sizeDelta;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition += new Vector2(size.X / 2f, -size.Y / 2f);
    }
}
