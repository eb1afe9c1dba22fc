using System.Collections;
using System.Numerics;
using Engine;

/// <summary>One investigation row of the post view: the query, its time cost and its expandable results.</summary>
public sealed class InvestigationController : Component
{
    public const float EXPAND_TIME = 0.2f;
    public const float OPEN_ANGLE = -90f;

    public Label queryBox = null!;
    public Label resultsBox = null!;
    public WheelController wheelController = null!;
    public Graphic icon = null!;
    public PointerHooks trigger = null!;
    public GameObject footer = null!;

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
        icon.gameObject.SetActive(cost == 0);
        wheelController.gameObject.SetActive(cost != 0);
        footer.SetActive(_option.isInvestigated || _option.cost == 0);
    }

    public void ShowFooter(bool isShown) => footer.SetActive(isShown);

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
        t.DOKill();
        t.DORotate(new Vector3(0f, 0f, open ? OPEN_ANGLE : 0f), EXPAND_TIME);
    }

    /// <summary>Marks the option investigated, spends its ticks and opens the results.</summary>
    public IEnumerator CoInvestigate()
    {
        _option.isInvestigated = true;
        yield return GameplayController.S.Tick(_option.cost, false, false, false);
        ShowFooter(true);
        Expand(true);
        Synchronize();
    }
}
