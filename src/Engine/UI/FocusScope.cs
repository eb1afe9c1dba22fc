namespace Engine;

/// <summary>
/// Keeps Tab inside this object's subtree while it is shown: put it on a dialog (or any modal layer) so the
/// keyboard cannot wander to the screen behind. The top-most shown scope wins. When it closes, the control that
/// had the focus before it opened gets it back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>
    /// The control to focus when the scope opens, so Return answers a dialog at once. A dialog that grows in
    /// from nothing cannot take the focus yet, so it is given as soon as the control has a size, unless the
    /// player has focused something else by then.
    /// </summary>
    public Selectable? initialFocus;

    /// <summary>What held the focus when the scope opened, handed back when it closes.</summary>
    internal Selectable? returnFocusTo;

    private bool _isInitialFocusPending;

    protected override void OnEnable()
    {
        returnFocusTo = world.navigator.focused;
        world.navigator.AddScope(this);
        _isInitialFocusPending = initialFocus is not null;
    }

    protected internal override void Update()
    {
        if (!_isInitialFocusPending) return;
        var focused = world.navigator.focused;
        if (initialFocus is null || !initialFocus.gameObject.activeInHierarchy || (focused is not null && focused != returnFocusTo))
        {
            _isInitialFocusPending = false;
            return;
        }
        if (world.navigator.Focus(initialFocus)) _isInitialFocusPending = false;
    }

    protected override void OnDisable() => world.navigator.RemoveScope(this);
}
