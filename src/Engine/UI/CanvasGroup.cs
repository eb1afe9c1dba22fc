namespace Engine;

/// <summary>Fades a subtree and decides whether it takes part in pointer input.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool ignoreParentGroups;
}
