namespace VornRoutine;

/// <summary>What a value tween drives; see <see cref="Routine.Tween(float, Ease, ITweenBody, bool)"/>.</summary>
public interface ITweenBody
{
    /// <summary>Called once, before the first <see cref="Apply"/>.</summary>
    void Start();

    /// <summary>Called every frame with the eased fraction; the last call passes exactly 1.</summary>
    void Apply(float easedFraction);

    /// <summary>Called once after the last <see cref="Apply"/>.</summary>
    void End();

    /// <summary>Called instead of <see cref="End"/> when the tween is cut short and was asked to revert.</summary>
    void Revert();
}
