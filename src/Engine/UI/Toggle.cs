/*
 * Clicks, the isOn property and SetIsOnWithoutNotify all change the state through Set, which
 * stores it, refreshes the graphic, tells the group and then raises onValueChanged. Group
 * membership follows the enabled state: OnEnable registers, OnDisable unregisters, and the group
 * setter moves an active toggle across at once.
 */
namespace Engine;

/// <summary>An on/off control: a click flips it, its graphic shows the state, and a group keeps at most one on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic;

    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            // A disabled toggle only remembers the group; OnEnable registers it later.
            if (_group is not null && isActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // A group that forbids switching off keeps its last toggle on.
        if (!value && _isOn && _group is not null && _group.isActiveAndEnabled && !_group.allowSwitchOff && !_group.AnyOtherOn(this))
            value = true;
        // A refused switch-off also ends here: clicking the only toggle on turns false back into
        // true, which equals _isOn, so no event is raised.
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        // Stored before the group and listeners are called, so a call back into Set with the same
        // value stops at the check above.
        _isOn = value;
        UpdateGraphic();
        if (value && _group is not null && _group.isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected override void OnEnable()
    {
        if (_group is not null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, notify: true);
        }
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        // Reapplied each frame, so a graphic assigned after Awake still picks up the state.
        UpdateGraphic();
    }

    private void UpdateGraphic()
    {
        // A graphic that is also the target graphic is left alone, or switching off would hide the
        // control's own shape.
        if (graphic is not null && !graphic.isDestroyed && graphic != targetGraphic) graphic.enabled = _isOn;
    }
}
