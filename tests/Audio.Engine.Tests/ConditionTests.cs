/*
 * Checks how conditions compare a parameter with a fixed value and what a state change gives when
 * it has no value for a state. Conditions are built directly and evaluated against the manager's
 * master parameters, so no event has to be posted. An AudioRig supplies the running engine and,
 * where a warning is expected, the captured log.
 */
using Vornaudio;
using Vornaudio.Internal.Format;

public class ConditionTests
{
    [Theory]
    [InlineData(ComparisonType.EqualTo, 2f, 2f, true)]
    [InlineData(ComparisonType.EqualTo, 2f, 3f, false)]
    [InlineData(ComparisonType.NotEqualTo, 2f, 3f, true)]
    [InlineData(ComparisonType.GreaterThan, 3f, 2f, true)]
    [InlineData(ComparisonType.GreaterThan, 2f, 2f, false)]
    [InlineData(ComparisonType.GreaterThanOrEqualTo, 2f, 2f, true)]
    [InlineData(ComparisonType.LessThan, 1f, 2f, true)]
    [InlineData(ComparisonType.LessThan, 2f, 2f, false)]
    [InlineData(ComparisonType.LessThanOrEqualTo, 2f, 2f, true)]
    public void A_condition_compares_the_raw_value_with_its_own(ComparisonType comparison, float value, float against, bool holds)
    {
        // The range is given because the helper's default ends at 1, while the rows use values up
        // to 3.
        var level = Banks.Param("level", ParamType.Float, 0f, 0f, 10f);
        using var rig = new AudioRig(Banks.Bank("bank/p", parameters: [level]));
        // The constructor only stores the bank; loading brings in the parameter, so it comes
        // before SetFloat.
        rig.Load(Banks.Bank("bank/p", parameters: [level]));
        AudioEngine.Params!.SetFloat("level", value);
        var condition = new ConditionData { ParamID = level.ID, Value = against, Comparison = comparison };
        // No frame is stepped after SetFloat, although the parameter has a transition time of 1,
        // so the condition must see the new value at once.
        Assert.Equal(holds, condition.Evaluate(AudioRig.manager.MasterParams));
    }

    [Fact]
    public void A_condition_on_parameter_0_always_holds()
    {
        using var rig = new AudioRig();
        // A value of 0 would fail the test for greater than 5, so a true result shows that nothing
        // is compared.
        var condition = new ConditionData { ParamID = 0, Value = 5f, Comparison = ComparisonType.GreaterThan };
        Assert.True(condition.Evaluate(AudioRig.manager.MasterParams));
    }

    [Fact]
    public void An_unknown_comparison_made_in_code_raises_when_evaluated()
    {
        using var rig = new AudioRig();
        // A record made in code skips the check made on reading, so the error appears only at
        // evaluation. ParamID is not 0, since a condition on 0 holds whatever it compares.
        var condition = new ConditionData { ParamID = 1, Comparison = (ComparisonType)42 };
        var e = Assert.Throws<InvalidOperationException>(() => condition.Evaluate(AudioRig.manager.MasterParams));
        Assert.Equal("Unknown condition type 42", e.Message);
    }

    [Theory]
    [InlineData(RealtimeParamTarget.Volume, 1f)]
    [InlineData(RealtimeParamTarget.Pitch, 1f)]
    [InlineData(RealtimeParamTarget.TimeScale, 1f)]
    [InlineData(RealtimeParamTarget.LowPassFilter, 0f)]
    [InlineData(RealtimeParamTarget.Mute, 0f)]
    [InlineData(RealtimeParamTarget.Pause, 0f)]
    public void A_state_without_a_value_gives_the_neutral_value_of_its_target_and_warns(RealtimeParamTarget target, float neutral)
    {
        using var rig = new AudioRig();
        // Two values make states 0 and 1 valid; 2 is just past the end and -1 just before the
        // start.
        var change = new StateChangeData { ParamID = 9, Target = target, Values = [0.25f, 0.5f] };
        Assert.Equal(0.5f, change.GetTargetValue(1));
        Assert.Equal(neutral, change.GetTargetValue(2));
        Assert.Equal(neutral, change.GetTargetValue(-1));
        Assert.True(rig.Logged("[Vornaudio] State 2 of parameter 9 has no value"));
    }
}
