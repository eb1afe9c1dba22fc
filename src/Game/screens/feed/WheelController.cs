/*
 * Turns tick counts from the current GameplayController into fill amounts for three wheels.
 * Synchronize sets them at once, AnimatePending grows the pending part and then the overflow in a
 * coroutine held in fillTask, and AnimateElapsing grows the used part for a caller that runs it.
 * Assigning cost updates only the number and its label, so the wheels need one of these calls
 * afterwards.
 */
using System.Collections;
using Engine;
using VornRoutine;

/// <summary>
/// A time dial: the part of the day already used, the part an action would use next, and the part of that
/// cost that runs past the end of the day.
/// </summary>
public sealed class WheelController : Component
{
    public Image elapsedWheel = null!;
    public Image pendingWheel = null!;
    public Image overflowWheel = null!;
    /// <summary>Shows the cost inside the dial, where the scene has such a label.</summary>
    public Label? costLabel;
    public RoutineHandle? fillTask;

    private int _cost;

    public int cost
    {
        get => _cost;
        set
        {
            _cost = value;
            if (costLabel is not null) costLabel.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private static GameplayController game => GameplayController.S;

    /// <summary>
    /// The cast keeps the division in floats, so a cost of 3 in a 12-tick day gives 0.25; a day of
    /// zero ticks gives 0.
    /// </summary>
    public float costFill => game.nTicksToday == 0 ? 0f : cost / (float)game.nTicksToday;

    private static float elapsedFill => game.nTicksToday == 0 ? 0f : game.nTicksConsumed / game.nTicksToday;

    public void Synchronize()
    {
        float elapsed = elapsedFill;
        elapsedWheel.fillAmount = elapsed;
        // The pending arc starts where the elapsed one ends. With elapsed 0.75 and costFill 0.5 it
        // is turned to -270°, fills the 0.25 left of the day, and the overflow wheel shows the
        // other 0.25.
        pendingWheel.rectTransform.rotationZ = -360f * elapsed;
        pendingWheel.fillAmount = Math.Min(costFill, 1f - elapsed);
        if (elapsed + costFill > 1f)
        {
            overflowWheel.gameObject.SetActive(true);
            overflowWheel.fillAmount = Math.Min(1f, elapsed + costFill - 1f);
        }
        else overflowWheel.gameObject.SetActive(false);
    }

    public void AnimatePending()
    {
        StopFill();
        fillTask = StartCoroutine(CoAnimatePending());
    }

    private IEnumerator CoAnimatePending()
    {
        float elapsed = elapsedFill;
        float amount = Math.Min(costFill, 1f - elapsed);
        yield return Utilities.CoLerp(0.2f, 0f, amount, f => pendingWheel.fillAmount = f);
        if (elapsed + costFill > 1f)
        {
            overflowWheel.gameObject.SetActive(true);
            yield return Utilities.CoLerp(0.2f, 0f, costFill - amount, f => overflowWheel.fillAmount = f);
        }
        fillTask = null;
    }

    public void Disanimate() => StopFill();

    /// <summary>
    /// As an iterator it does nothing, not even StopFill, until the caller first steps it; it then
    /// grows from the fill on screen.
    /// </summary>
    public IEnumerator AnimateElapsing()
    {
        StopFill();
        float from = elapsedWheel.fillAmount;
        yield return Utilities.CoLerp(1f, from, from + costFill, f => elapsedWheel.fillAmount = f);
    }

    private void StopFill()
    {
        if (fillTask is not null && fillTask.Exists) fillTask.Stop();
        fillTask = null;
    }
}
