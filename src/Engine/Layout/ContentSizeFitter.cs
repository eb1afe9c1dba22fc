namespace Engine;

/// <summary>Sizes its object to the minimum or preferred size of its layout (for a scroll view's content).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public void PerformLayout() => Fit();

    internal void Fit()
    {
        FitAxis(0, horizontalFit);
        FitAxis(1, verticalFit);
    }

    private void FitAxis(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rectTransform, axis) : LayoutUtility.GetPreferredSize(rectTransform, axis);
        LayoutUtility.SetSizeWithCurrentAnchors(rectTransform, axis, size);
    }
}
