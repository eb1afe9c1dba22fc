using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Platform;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The certificate as a picture the player keeps: a moment after it opens, and again from its capture control,
/// the card alone is drawn and saved as a PNG in the data folder's certificates folder, and the saved path is
/// shown beside the controls. A notice tells the player what became of the picture.
/// </summary>
public sealed class PrintableCertificate : Component
{
    public const float CAPTURE_DELAY = 1.5f;
    public const float NOTICE_FADE = 0.2f;
    public const float NOTICE_HOLD = 2f;
    public const int MIN_WIDTH = 800;
    public const int MIN_HEIGHT = 500;
    public const string FOLDER_NAME = "certificates";
    public const int MAX_NAME_LENGTH = 48;
    public const string SAVING_NOTICE = "Saving a picture of your certificate…";
    public const string SAVED_NOTICE = "A picture of your certificate was saved.";
    public const string NO_DISPLAY_NOTICE = "No picture was saved: there is no display to draw it on.";
    public const string FAILED_NOTICE = "The picture could not be saved.";
    public const string NO_DISPLAY_LOG = "The certificate was not saved: no display to draw it on.";

    /// <summary>The notice, with a fading group, shown over the certificate while it opens.</summary>
    public GameObject? screenshotNotice;
    public Label? noticeLabel;
    /// <summary>The card that is saved: exactly its rectangle, without the notice over it.</summary>
    public RectTransform? card;
    /// <summary>The card's corner radius on the canvas: outside it the picture is clear, not the backdrop's colour.</summary>
    public float cornerRadius;
    public Label? savedPathLabel;
    /// <summary>Says when the card is still and whole; the capture control waits for it.</summary>
    public Func<bool>? isReady;
    /// <summary>Where the pictures go; the player's data folder's certificates folder when unset.</summary>
    public string? folder;
    public string username = "";
    public Func<DateTime> clock = () => DateTime.Now;

    /// <summary>The file this screen saves to, chosen at its first save; later saves replace it.</summary>
    public string? savedPath { get; private set; }
    public int nSaves { get; private set; }

    private Sequence? _notice;

    protected override void OnEnable()
    {
        ShowNotice(SAVING_NOTICE);
        StartCoroutine(screenshot());
    }

    protected override void OnDisable()
    {
        _notice?.Kill();
        _notice = null;
        screenshotNotice?.SetActive(false);
    }

    /// <summary>Waits for the certificate to open, then saves it.</summary>
    public IEnumerator screenshot()
    {
        yield return new WaitForSeconds(CAPTURE_DELAY);
        yield return PrintScreen_CR();
    }

    /// <summary>The capture control: saves the certificate again, once it stands still.</summary>
    public void PrintScreen()
    {
        if (!isActiveAndEnabled || (isReady is not null && !isReady())) return;
        ShowNotice(SAVING_NOTICE);
        StartCoroutine(PrintScreen_CR());
    }

    /// <summary>Draws and saves the card once the frame is complete, so it shows what the player sees.</summary>
    public IEnumerator PrintScreen_CR()
    {
        yield return WaitForEndOfFrame.Instance;
        Save();
    }

    /// <summary>Draws the card and writes it; the path written, or null when nothing was saved.</summary>
    public string? Save()
    {
        var picture = Draw();
        if (picture is null)
        {
            Log.Info(NO_DISPLAY_LOG);
            Tell(NO_DISPLAY_NOTICE, "Not saved: there is no display to draw the picture on.");
            return null;
        }
        string path = savedPath ?? FreePath(Path.Combine(folder ?? Path.Combine(DataPaths.UserDataFolder, FOLDER_NAME), FileName(clock(), username)));
        try
        {
            DataPaths.CreatePrivateFolder(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, picture.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"The certificate could not be saved to {path}: {e.Message}");
            Tell(FAILED_NOTICE, "Not saved: " + e.Message);
            return null;
        }
        savedPath = path;
        nSaves++;
        Log.Info($"The certificate was saved to {path}");
        Tell(SAVED_NOTICE, "Saved: " + DisplayPath(path));
        return path;
    }

    // The notice sits over the card; it is left out of the picture for the moment of the drawing.
    private CanvasPicture? Draw()
    {
        if (world.capture is not { } capture || card is null) return null;
        bool noticeShown = screenshotNotice is { activeSelf: true };
        screenshotNotice?.SetActive(false);
        var rect = card.worldRect;
        CanvasPicture? picture;
        try { picture = capture.CaptureRect(rect, MIN_WIDTH, MIN_HEIGHT); }
        finally { if (noticeShown) screenshotNotice!.SetActive(true); }
        if (picture is not null && rect.width > 0f) ClearCorners(picture, cornerRadius * picture.width / rect.width);
        return picture;
    }

    /// <summary>Makes the picture clear outside its rounded corners, with a soft edge one pixel wide.</summary>
    public static void ClearCorners(CanvasPicture picture, float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        if (r <= 0 || 2 * r > picture.width || 2 * r > picture.height) return;
        var px = picture.rgba;
        for (int y = 0; y < r; y++)
            for (int x = 0; x < r; x++)
            {
                // Distance from the corner circle's centre, measured at the pixel's centre.
                float dx = radius - (x + 0.5f), dy = radius - (y + 0.5f);
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (cover >= 1f) continue;
                int right = picture.width - 1 - x, bottom = picture.height - 1 - y;
                Fade(x, y);
                Fade(right, y);
                Fade(x, bottom);
                Fade(right, bottom);

                void Fade(int cx, int cy)
                {
                    int i = (cy * picture.width + cx) * 4 + 3;
                    px[i] = (byte)(px[i] * cover);
                }
            }
    }

    private void Tell(string notice, string path)
    {
        if (noticeLabel is not null) noticeLabel.text = notice;
        if (savedPathLabel is not null) savedPathLabel.text = path;
    }

    /// <summary>Shows the notice: it fades in, stays a while and fades out.</summary>
    public void ShowNotice(string text)
    {
        if (screenshotNotice is null) return;
        if (noticeLabel is not null) noticeLabel.text = text;
        _notice?.Kill();
        screenshotNotice.SetActive(true);
        var group = screenshotNotice.GetComponent<CanvasGroup>();
        if (group is null) return;
        group.alpha = 0f;
        _notice = world.tweens.Sequence()
            .Append(group.DOFade(1f, NOTICE_FADE))
            .AppendInterval(NOTICE_HOLD)
            .Append(group.DOFade(0f, NOTICE_FADE))
            .OnComplete(() => screenshotNotice.SetActive(false));
    }

    // ----- the file -----

    /// <summary>The picture's file name: the date, then the player's name made safe for any file system.</summary>
    public static string FileName(DateTime date, string username) =>
        date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "_" + SafeName(username) + ".png";

    /// <summary>
    /// Letters, digits, '-' and '_' stay; every other run of characters (separators, dots, spaces, markup) becomes
    /// one '_'. A name with nothing left reads "moderator".
    /// </summary>
    public static string SafeName(string? username)
    {
        var b = new StringBuilder();
        foreach (char c in (username ?? "").Normalize(NormalizationForm.FormC))
        {
            bool keep = c < 128 ? char.IsAsciiLetterOrDigit(c) || c is '-' or '_' : char.IsLetterOrDigit(c);
            if (keep) b.Append(c);
            else if (b.Length > 0 && b[^1] != '_') b.Append('_');
        }
        string name = b.ToString().Trim('_', '-');
        if (name.Length > MAX_NAME_LENGTH) name = name[..MAX_NAME_LENGTH].TrimEnd('_', '-');
        return name.Length == 0 ? "moderator" : name;
    }

    /// <summary>The path itself when free; otherwise the first free one with "-2", "-3" and so on before the extension, so another game's certificate is kept.</summary>
    public static string FreePath(string path)
    {
        if (!File.Exists(path)) return path;
        string dir = Path.GetDirectoryName(path) ?? "", stem = Path.GetFileNameWithoutExtension(path), ext = Path.GetExtension(path);
        for (int n = 2; ; n++)
        {
            var candidate = Path.Combine(dir, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ext);
            if (!File.Exists(candidate)) return candidate;
        }
    }

    /// <summary>The path as the player reads it: the home folder as "~".</summary>
    public static string DisplayPath(string path)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && path.StartsWith(home.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "~" + path[home.TrimEnd(Path.DirectorySeparatorChar).Length..];
        return path;
    }
}
