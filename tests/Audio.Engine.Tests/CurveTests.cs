/*
 * Checks that AudioCurve gives the expected value between, on and outside its keys, and that
 * storing a curve does not change it. Cases names a curve, a time and a result, and Curve builds
 * the keys for that name, so a new name must be added to both. Tangent modes, infinite tangents,
 * key order and curves with no key or one key are covered.
 */
using Vornaudio.Internal.Format;

public class CurveTests
{
    /// <summary>
    /// Tangents are flat and free unless given, so Key(0, 0) to Key(1, 1) eases in and out instead
    /// of running straight.
    /// </summary>
    private static SerializedAudioCurve.Keyframe Key(float t, float v, float inT = 0f, float outT = 0f, int mode = SerializedAudioCurve.TANGENT_FREE) => new(t, v, inT, outT, mode);

    /// <summary>
    /// The flat row at 0.25 works out as 3 × 0.0625 - 2 × 0.015625 = 0.15625. In the tangents row
    /// at 0.3 the value part gives 0.216 and the tangents add 0.147 - 0.063, which makes 0.3. The
    /// constant rows show that a key's own time already belongs to that key.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // A straight line, inside and clamped outside its keys.
        { "line", 0.25f, 0.25f },
        { "line", -3f, 0f },
        { "line", 7f, 1f },
        // Flat tangents: the smooth step 3t² - 2t³.
        { "flat", 0.5f, 0.5f },
        { "flat", 0.25f, 0.15625f },
        // A linear key's sides point at its neighbours whatever its stored tangents say.
        { "linear", 0.5f, 0.5f },
        // A constant key holds until the next key.
        { "constant", 0.99f, 0.2f },
        { "constant", 1f, 0.8f },
        // An infinite tangent steps.
        { "step", 0.5f, 0.3f },
        // Tangents of 1 at both ends of 0 → 1 are a straight line too.
        { "tangents", 0.3f, 0.3f },
        // Three keys: the middle segment.
        { "three", 1.5f, 2.5f },
    };

    /// <summary>
    /// The stored tangents 9 and -9 of the linear curve would give 2.75 at 0.5 if they were used,
    /// so the expected 0.5 proves that they are ignored.
    /// </summary>
    private static AudioCurve Curve(string name) => name switch
    {
        "line" => AudioCurve.Linear(0f, 0f, 1f, 1f),
        "flat" => new AudioCurve([Key(0f, 0f), Key(1f, 1f)]),
        "linear" => new AudioCurve([Key(0f, 0f, 9f, 9f, SerializedAudioCurve.TANGENT_LINEAR), Key(1f, 1f, -9f, -9f, SerializedAudioCurve.TANGENT_LINEAR)]),
        "constant" => new AudioCurve([Key(0f, 0.2f, 0f, 0f, SerializedAudioCurve.TANGENT_CONSTANT), Key(1f, 0.8f)]),
        "step" => new AudioCurve([Key(0f, 0.3f, 0f, float.PositiveInfinity), Key(1f, 0.9f)]),
        "tangents" => new AudioCurve([Key(0f, 0f, 1f, 1f), Key(1f, 1f, 1f, 1f)]),
        "three" => new AudioCurve([Key(0f, 0f, 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR), Key(1f, 2f, 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR), Key(2f, 3f, 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR)]),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_curve_evaluates_as_cubic_Hermite_between_its_keys(string curve, float at, float expected) =>
        Assert.Equal(expected, Curve(curve).Evaluate(at), 4);

    [Fact]
    public void An_empty_curve_is_0_and_a_single_key_is_its_value_everywhere()
    {
        // With no keys there is nothing to hold, so the result is 0 and not an error.
        Assert.Equal(0f, new AudioCurve([]).Evaluate(0.5f));
        var single = new AudioCurve([Key(0.5f, 0.7f)]);
        Assert.Equal(0.7f, single.Evaluate(-1f));
        Assert.Equal(0.7f, single.Evaluate(3f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_evaluated_in_time_order()
    {
        // The key at time 1 comes first; the curve must sort its keys or find the segment
        // regardless of their order.
        var curve = new AudioCurve([Key(1f, 1f, 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR), Key(0f, 0f, 0f, 0f, SerializedAudioCurve.TANGENT_LINEAR)]);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
    }

    [Fact]
    public void A_stored_curve_builds_the_same_evaluable_curve()
    {
        var curve = Full.Bank().Buses[1].RealtimeCurves[0].Curve;
        var rebuilt = SerializedAudioCurve.From(curve).GenerateCurve();
        // The times run past 0 and 1 on both sides, and the comparison has no tolerance, so the
        // rebuilt curve must match exactly.
        for (float t = -0.5f; t <= 1.5f; t += 0.05f) Assert.Equal(curve.Evaluate(t), rebuilt.Evaluate(t));
    }
}
