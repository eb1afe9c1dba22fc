/*
 * Lays out the certificate once, hidden, with its fixed texts in place and blank labels for the
 * rest. `Build` returns a `View` through which the caller shows, scales and fills it:
 * `CertificateView.Fill` writes the detail, verdict and avatar, while the name, score and metric
 * figures are reached through `SummaryWidgets` and the rings through their array. Only what
 * belongs in the picture is a child of the card; the notice, the saved path and the buttons hang
 * on the panel beside it. Positions assume a canvas of 1280 by 720.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The certificate over the end screen: a landscape card with the site, the heading, the player's name and
/// avatar, the topic and the finish date, the score, the three final metric rings, a line of the verdicts and
/// the administrator's signature; Close and the capture control below it, and the saved picture's path beside them.
/// </summary>
public static class EndGameCertificate
{
    /// <summary>
    /// `LEFT` is (1280 - 960) / 2 = 160. The body is centred without using it, but the controls
    /// line up by it, so a change of `WIDTH` needs a new `LEFT`.
    /// </summary>
    public const float LEFT = 160f, TOP = 28f, WIDTH = 960f, HEIGHT = 580f;
    /// <summary>
    /// The card ends at 28 + 580 = 608, which leaves 24 above the controls.
    /// </summary>
    public const float CONTROLS_TOP = 632f;
    public const string HEADING = "Certificate of Moderation";
    public const string WAITING_TEXT = "A picture of the certificate is saved in your data folder once it has opened.";
    private static readonly Color s_backdrop = Color.Hex("#1F2D3ABF");
    private static readonly Color s_tile = Color.Hex("#E8EBFA");
    private static readonly Color s_scoreTile = Color.Hex("#F3F5F8");
    private static readonly Color s_signatureLine = Color.Hex("#C9D1DA");

    /// <summary>
    /// The handles the end screen needs after building; `rings` runs integrity, traffic, focus, and
    /// each ring starts empty.
    /// </summary>
    public sealed class View
    {
        public CanvasGroup panel = null!;
        public RectTransform body = null!;
        public PrintableCertificate printable = null!;
        public CertificateView view = null!;
        public Button closeButton = null!;
        public Button captureButton = null!;
        public SummaryWidgets summary = null!;
        public Image[] rings = [];
    }

    /// <summary>
    /// The site's and the administrator's names are written here once; `CertificateView.Fill`
    /// doesn't touch them.
    /// </summary>
    public static View Build(RectTransform parent, Parameters parameters, string adminName)
    {
        var panelObject = new GameObject(ObjectNames.CERTIFICATE_PANEL, parent);
        // Hidden from the start: showing it is what captures it.
        panelObject.SetActive(false);
        panelObject.transform.Stretch();
        var backdrop = panelObject.AddComponent<Image>();
        backdrop.color = s_backdrop;
        var group = panelObject.AddComponent<CanvasGroup>();
        panelObject.AddComponent<FocusScope>();
        var p = panelObject.transform;

        // Scaled about its centre as it opens.
        var bodyObject = new GameObject("Certificate Body", p);
        // The offset counts upwards from the canvas centre: the card's middle lies 28 + 290 = 318
        // below the top, so it is 360 - 318 = 42 above the centre.
        bodyObject.transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 360f - (TOP + HEIGHT / 2f)), new Vector2(WIDTH, HEIGHT));
        // `Ui.Card` makes the shadow a sibling of the card, so it scales with the body but isn't
        // part of the card handed to the printable.
        var card = Ui.Card(bodyObject.transform, ObjectNames.CERTIFICATE_CARD, 0, 0, WIDTH, HEIGHT).transform;
        var frame = Ui.Box(card, "Frame", 14, 14, WIDTH - 28, HEIGHT - 28, Palette.divider);
        frame.sprite = ShapeSprites.RoundedOutline(10, 2);
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;

        var summary = new SummaryWidgets();
        var view = panelObject.AddComponent<CertificateView>();

        // The site and the heading.
        EndGameScene.SiteMark(card, 48, 44, 42);
        Ui.Text(card, "Site Name", parameters.siteName, 102, 44, 400, 42, 18, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        Ui.Text(card, "Heading", HEADING, 48, 106, 640, 46, 34, FontWeight.Bold);
        Ui.Text(card, "Awarded To", "awarded to", 48, 166, 300, 20, 13, color: Palette.secondaryInk);
        // Left blank for the summary; without wrapping, a long name can't break into a second line
        // over the detail below.
        summary.usernameLabel = Ui.Text(card, "Username", "", 48, 186, 640, 60, 46, FontWeight.Bold, Palette.indigo, vertical: VerticalTextAlignment.Middle);
        summary.usernameLabel.wordWrap = false;
        view.detailLabel = Ui.Text(card, "Detail", "", 48, 262, WIDTH - 96, 22, 14);

        // The player's avatar, head and shoulders.
        var tile = Ui.Box(card, "Avatar Tile", 720, 56, 184, 184, s_tile, 24);
        tile.raycastTarget = false;
        // The mask crops the avatar to the tile. The picture's box is 260 wide, so (184 - 260) / 2
        // = -38 centres it, and of its 390 height only the stretch from 6 to 190 shows.
        tile.gameObject.AddComponent<RectMask>();
        var avatar = Ui.Box(tile.rectTransform, "Avatar", -38, -6, 260, 390, Color.white);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        view.avatarImage = avatar;

        // The score and the final metrics.
        var scoreTile = Ui.Box(card, "Score Tile", 48, 312, 230, 64, s_scoreTile, 14);
        scoreTile.raycastTarget = false;
        summary.impactPointsLabel = Ui.Text(scoreTile.rectTransform, "Score", "", 24, 0, 200, 64, 30, FontWeight.Bold, Palette.slate,
            vertical: VerticalTextAlignment.Middle);
        (string name, Color color)[] metrics = [("Integrity", Palette.integrity), ("Traffic", Palette.traffic), ("Focus", Palette.focus)];
        // Both arrays follow the order of `metrics`, and the labels are handed to the summary by
        // index after the loop, so reordering the metrics means changing that assignment too.
        var figures = new Label[3];
        var rings = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The rings start at 342, 512 and 682. Each caption is 120 wide and begins 20 before
            // its 80-wide ring, which keeps the two centred on each other.
            float left = 342f + i * 170f;
            // The track is a whole grey ring made before the coloured one, so it shows wherever
            // that one isn't filled.
            Ui.Ring(card, metrics[i].name + " Track", left, 304, 80, 9, Palette.divider, filled: false);
            rings[i] = Ui.Ring(card, metrics[i].name + " Ring", left, 304, 80, 9, metrics[i].color, filled: true);
            figures[i] = Ui.Text(card, metrics[i].name + " Figure", "", left, 304, 80, 80, 18, FontWeight.Bold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            Ui.Text(card, metrics[i].name + " Caption", metrics[i].name, left - 20, 392, 120, 18, 12, FontWeight.SemiBold, Palette.secondaryInk,
                HorizontalTextAlignment.Center);
        }
        (summary.integrityLabel, summary.trafficLabel, summary.focusLabel) = (figures[0], figures[1], figures[2]);
        // `VerdictLine` keeps whole sentences up to 130 characters but takes the first at any
        // length, so the box leaves height for wrapping.
        view.verdictLabel = Ui.Text(card, "Verdict", "", 48, 432, WIDTH - 96, 44, 14);
        view.verdictLabel.lineSpacing = 1.3f;

        // The administrator's signature.
        var line = Ui.Box(card, "Signature Line", 48, 500, 312, 1, s_signatureLine);
        line.raycastTarget = false;
        Ui.Text(card, "Signature", adminName, 48, 508, 400, 20, 14, FontWeight.Bold);
        Ui.Text(card, "Signature Role", "site administrator", 48, 530, 400, 18, 12, color: Palette.secondaryInk);

        // The notice comes over the card; the picture leaves it out.
        var notice = Ui.Box(p, ObjectNames.CERTIFICATE_NOTICE, 640 - 180, TOP + HEIGHT - 22, 360, 44, Palette.slate, 22);
        notice.raycastTarget = false;
        notice.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var noticeLabel = Ui.Text(notice.rectTransform, "Text", "", 16, 0, 328, 44, 13, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        notice.gameObject.SetActive(false);

        // The controls and the saved path.
        // On its own dark strip, so the screen's hints underneath never show through the path.
        var strip = Ui.Box(p, "Certificate Saved Strip", LEFT, CONTROLS_TOP, 580, 48, Palette.ink, Ui.BUTTON_RADIUS);
        strip.raycastTarget = false;
        var saved = Ui.Text(strip.rectTransform, ObjectNames.CERTIFICATE_SAVED_PATH, WAITING_TEXT, 16, 0, 548, 48, 12, color: Color.Hex("#FFFFFFE6"),
            vertical: VerticalTextAlignment.Middle);
        saved.raycastTarget = false;
        // Worked out from the card's right edge at 1120: the capture button takes 950 to 1120, a
        // gap of 16 follows, and Close takes 764 to 934.
        var close = EndGameScene.TextButton(p, ObjectNames.CERTIFICATE_CLOSE, "Close", LEFT + WIDTH - 170 - 16 - 170, CONTROLS_TOP, 170,
            Palette.page, Palette.ink);
        var capture = EndGameScene.TextButton(p, ObjectNames.CERTIFICATE_CAPTURE, "Save picture", LEFT + WIDTH - 170, CONTROLS_TOP, 170,
            Palette.indigo, Color.white);

        var printable = panelObject.AddComponent<PrintableCertificate>();
        printable.screenshotNotice = notice.gameObject;
        printable.noticeLabel = noticeLabel;
        printable.card = card;
        // The same radius `Ui.Card` rounds the card with, so the two have to change together.
        printable.cornerRadius = Ui.CARD_RADIUS;
        printable.savedPathLabel = saved;
        // `Fill` passes the username and the clock on through this link, and skips both when it is
        // null.
        view.printable = printable;

        return new View
        {
            panel = group,
            body = bodyObject.transform,
            printable = printable,
            view = view,
            closeButton = close,
            captureButton = capture,
            summary = summary,
            rings = rings,
        };
    }
}
