namespace Engine;

/// <summary>
/// Keeps Tab inside this object's subtree while it is shown: put it on a dialog (or any modal layer) so the
/// keyboard cannot wander to the screen behind. The top-most shown scope wins. When it closes, the control that
/// had the focus before it opened gets it back.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>What held the focus when the scope opened, handed back when it closes.</summary>
    internal Selectable? returnFocusTo;

    protected override void OnEnable()
    {
        returnFocusTo = world.navigator.focused;
        world.navigator.AddScope(this);
    }

    protected override void OnDisable() => world.navigator.RemoveScope(this);
}
