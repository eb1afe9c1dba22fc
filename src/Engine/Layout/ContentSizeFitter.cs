namespace Engine;

/// <summary>Sizes its object to the minimum or preferred size of its layout (for a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void PerformLayout()
    {
        FitAxis(0);
        FitAxis(1);
    }

    internal void FitAxis(int axis)
    {
        var mode = axis == 0 ? horizontalFit : verticalFit;
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);
        LayoutUtility.SetSizeWithCurrentAnchors(rectTransform, axis, size);
    }
}
