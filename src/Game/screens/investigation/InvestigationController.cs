/*
 * Ties one InvestigateOption to the widgets of its row. Assigning option fills in the texts and
 * calls Synchronize, which chooses between the cost dial and the arrow and decides whether the
 * footer shows. Hovering the trigger previews the cost through GameplayController, and
 * CoInvestigate, run as a coroutine, spends the time and then opens the results. Whether the row
 * is open is stored nowhere but in the active flag of resultsBox.
 */
using System.Collections;
using System.Numerics;
using Engine;

/// <summary>One investigation row of the post view: the query, its time cost and its expandable results.</summary>
public sealed class InvestigationController : Component
{
    public const float EXPAND_TIME = 0.2f;
    public const float OPEN_ANGLE = -90f;
    /// <summary>The footer of a free option not yet run: it shows from the start, so it must not claim a check.</summary>
    public const string FREE_FOOTER_TEXT = "Free to check";
    public const string CHECKED_FOOTER_TEXT = "Checked";
    public static readonly Color freeFooterFill = Color.Hex("#EEF0FB");
    public static readonly Color freeFooterInk = Palette.indigo;
    public static readonly Color checkedFooterFill = Color.Hex("#E3F5EC");
    public static readonly Color checkedFooterInk = Palette.integrity;

    public Label queryBox = null!;
    public Label resultsBox = null!;
    public WheelController wheelController = null!;
    public Graphic icon = null!;
    public PointerHooks trigger = null!;
    public GameObject footer = null!;
    /// <summary>The footer's word and its pill (optional): they tell a free option from a finished check.</summary>
    public Label? footerLabel;
    public Image? footerFill;

    /// <summary>
    /// Starts as an empty option rather than null, so the methods that read it can run before one
    /// is assigned.
    /// </summary>
    private InvestigateOption _option = new();

    public InvestigateOption option
    {
        get => _option;
        set
        {
            _option = value;
            queryBox.text = value.description;
            resultsBox.text = value.results;
            wheelController.cost = value.effectiveCost;
            Synchronize();
        }
    }

    public bool isExpanded => resultsBox.gameObject.activeSelf;

    protected override void Start()
    {
        trigger.pointerEnter.Add(_ => GameplayController.S.PreviewTimeHit(wheelController));
        trigger.pointerExit.Add(_ => GameplayController.S.UnpreviewTimeHit());
    }

    public void Synchronize()
    {
        int cost = _option.effectiveCost;
        wheelController.cost = cost;
        // The arrow and the dial exclude each other: an effective cost of 0 shows the arrow, any
        // other cost shows the dial.
        icon.gameObject.SetActive(cost == 0);
        wheelController.gameObject.SetActive(cost != 0);
        // The footer looks at the option's own cost, not the effective one the dial uses, and a
        // finished check shows it whatever the cost was.
        footer.SetActive(_option.isInvestigated || _option.cost == 0);
        WordFooter();
    }

    public void ShowFooter(bool isShown)
    {
        footer.SetActive(isShown);
        WordFooter();
    }

    /// <summary>
    /// Words and colours follow isInvestigated alone, so that flag must be up to date before this
    /// runs.
    /// </summary>
    private void WordFooter()
    {
        bool isChecked = _option.isInvestigated;
        if (footerLabel is not null)
        {
            footerLabel.text = isChecked ? CHECKED_FOOTER_TEXT : FREE_FOOTER_TEXT;
            footerLabel.color = isChecked ? checkedFooterInk : freeFooterInk;
        }
        if (footerFill is not null) footerFill.color = isChecked ? checkedFooterFill : freeFooterFill;
    }

    public void Expand(bool isExpanded)
    {
        resultsBox.gameObject.SetActive(isExpanded);
        TurnIcon(isExpanded);
    }

    public void Toggle()
    {
        bool open = !resultsBox.gameObject.activeSelf;
        resultsBox.gameObject.SetActive(open);
        TurnIcon(open);
    }

    private void TurnIcon(bool open)
    {
        var t = icon.rectTransform;
        // Stops a turn still under way, so that quick toggling does not leave two tweens pulling
        // the arrow to different angles.
        t.DOKill();
        t.DORotate(new Vector3(0f, 0f, open ? OPEN_ANGLE : 0f), EXPAND_TIME);
    }

    /// <summary>Marks the option investigated, spends its ticks and opens the results.</summary>
    public IEnumerator CoInvestigate()
    {
        // Set before the wait, so the option already counts as investigated while the ticks pass,
        // and the footer reads "Checked" when it is shown afterwards.
        _option.isInvestigated = true;
        yield return GameplayController.S.Tick(_option.cost, false, false, false);
        ShowFooter(true);
        Expand(true);
        // Comes last to bring the dial, arrow and footer in line with the option's state after the
        // check.
        Synchronize();
    }
}
