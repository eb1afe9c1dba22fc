namespace Engine;

/// <summary>A component that places or sizes objects once per frame, after LateUpdate; children before parents.</summary>
public interface ILayoutController
{
    void PerformLayout();
}
