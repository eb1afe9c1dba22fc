/*
 * Checks how audio parameters are stored, clamped, glided and overridden, and how curve and state
 * change monitors turn them into playback settings. Rig loads one bank with a parameter of each
 * type used here, and the tests set and read values through Master, the global set of the current
 * manager. Monitors are initialized against that set and then write into a RuntimeSettings that
 * starts from its default. Glides and transitions move only when the rig is stepped, so values
 * read straight after a setter show the state at time zero.
 */
using Engine;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornRoutine;

public class ParamTests
{
    /// <summary>
    /// These records are shared by the whole class, so a test must not change them. No range is
    /// given for level, and the rows of Setters expect it to be held between 0 and 1.
    /// </summary>
    private static readonly ParamData s_level = Banks.Param("level", ParamType.Float, 0.5f);
    private static readonly ParamData s_count = Banks.Param("count", ParamType.Int, 1f, 0f, 10f);
    private static readonly ParamData s_flag = Banks.Param("flag", ParamType.Bool);
    private static readonly ParamData s_kind = Banks.Param("kind", ParamType.Enum, 0f, 0f, 3f);
    private static readonly ParamData s_glide = Banks.Param("glide", ParamType.Realtime, 0.2f);
    private static readonly ParamData s_mood = MoodParam();

    /// <summary>
    /// Going from state 0 to 2 takes 2 seconds through its own entry; other pairs fall back to the
    /// default transition of 1 second.
    /// </summary>
    private static ParamData MoodParam()
    {
        var mood = Banks.Param("mood", ParamType.State, 0f, 0f, 2f, transition: 1f);
        mood.StateTransitions = [new ParamData.StateTransition { From = 0, To = 2, Duration = 2f }];
        return mood;
    }

    private static BankData Bank() => Banks.Bank("bank/params", parameters: [s_level, s_count, s_flag, s_kind, s_glide, s_mood]);

    /// <summary>
    /// The caller must dispose the rig. The bank is already merged on return, so the parameters
    /// hold their defaults.
    /// </summary>
    private static AudioRig Rig()
    {
        var rig = new AudioRig(Bank());
        rig.Load(Bank());
        return rig;
    }

    /// <summary>
    /// Looked up on each use, because every rig brings a new manager; a stored reference would
    /// still point at the set of an earlier one.
    /// </summary>
    private static AudioParamSet Master => AudioRig.manager.MasterParams;

    /// <summary>
    /// The columns are the kind of setter, the value passed in and the value expected after
    /// clamping. For instance count runs from 0 to 10, so 42 is stored as 10, and mood runs from 0
    /// to 2, so 9 is stored as 2.
    /// </summary>
    public static TheoryData<string, float, float> Setters => new()
    {
        { "float", 1.5f, 1f },
        { "float", -1f, 0f },
        { "float", 0.25f, 0.25f },
        { "int", 42f, 10f },
        { "int", 3f, 3f },
        { "enum", 2f, 2f },
        { "enum", 7f, 3f },
        { "bool", 1f, 1f },
        { "realtime", 3f, 1f },
        { "state", 9f, 2f },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void A_value_is_stored_clamped_to_the_range_by_name_and_by_id_alike(string kind, float value, float stored)
    {
        foreach (bool byName in new[] { true, false })
        {
            // A new rig for each pass, so that the value stored by name cannot make the pass by id
            // succeed.
            using var rig = Rig();
            var p = Master;
            string name = kind switch { "float" => "level", "int" => "count", "enum" => "kind", "bool" => "flag", "realtime" => "glide", _ => "mood" };
            int id = Banks.Id(name);
            switch (kind)
            {
                case "float": if (byName) p.SetFloat(name, value); else p.SetFloat(id, value); break;
                case "int": if (byName) p.SetInt(name, (int)value); else p.SetInt(id, (int)value); break;
                case "enum": if (byName) p.SetEnum(name, (int)value); else p.SetEnum(id, (int)value); break;
                case "bool": if (byName) p.SetBool(name, value > 0f); else p.SetBool(id, value > 0f); break;
                case "realtime": if (byName) p.SetRealtime(name, value); else p.SetRealtime(id, value); break;
                // The transition is skipped here, so the state is complete when its raw value is
                // read.
                default: if (byName) p.SetState(name, (int)value, true); else p.SetState(id, (int)value, true); break;
            }

            Assert.Equal(stored, p.GetRaw(id));
        }
    }

    [Fact]
    public void Getters_truncate_whole_values_and_read_bools_as_above_0()
    {
        using var rig = Rig();
        Assert.Equal(1, Master.GetInt("count"));
        Assert.Equal(0.5f, Master.GetFloat("level"));
        Assert.False(Master.GetBool("flag"));
        Master.SetBool("flag", true);
        Assert.True(Master.GetBool("flag"));
        // The enum overload stores the member's number. Wednesday is 3, the top of the range of
        // kind, so it is kept unclamped.
        Master.SetEnum("kind", DayOfWeek.Wednesday);
        Assert.Equal(3, Master.GetEnum("kind"));
    }

    [Fact]
    public void A_setter_reports_a_change_only_when_the_stored_value_differs()
    {
        using var rig = Rig();
        Assert.True(Master.SetFloat("level", 0.7f));
        Assert.False(Master.SetFloat("level", 0.7f));
        // Setting 3 moves the stored 0.7 to 1 and reports a change. Setting 4 clamps to 1 again
        // and reports none, so the pair is false. Comparing before clamping would report a change
        // both times.
        Assert.False(Master.SetFloat("level", 3f) && Master.SetFloat("level", 4f));
    }

    [Fact]
    public void The_wrong_type_warns_and_leaves_the_value_alone()
    {
        using var rig = Rig();
        // Level is a float parameter, so the integer setter refuses it, returns false and leaves
        // the default of 0.5.
        Assert.False(Master.SetInt("level", 1));
        Assert.Equal(0.5f, Master.GetRaw("level"));
        Assert.Equal(0, Master.GetInt("level"));
        Assert.True(rig.Logged("[Vornaudio] AudioParam " + s_level.ID + " is not an integer"));
        Assert.False(Master.GetBool("level"));
        Assert.True(rig.Logged("is not a bool"));
        Master.SetRealtime("mood", 1f);
        Assert.True(rig.Logged("is not a realtime value"));
    }

    [Fact]
    public void An_unknown_parameter_warns_by_name_or_by_id_and_reads_0()
    {
        using var rig = Rig();
        Assert.Equal(0f, Master.GetFloat("nothing"));
        Assert.True(rig.Logged("[Vornaudio] No parameter with name nothing"));
        Assert.False(Master.SetBool(1234, true));
        Assert.True(rig.Logged("[Vornaudio] No parameter with id 1234"));
    }

    [Fact]
    public void A_realtime_glide_reports_its_target_at_once_and_moves_the_raw_value_over_its_duration()
    {
        using var rig = Rig();
        // GetRealtime gives the target of the glide and GetRaw the value reached so far, which is
        // still the default of 0.2 before the first step.
        Master.SetRealtime("glide", 0.8f, 1f);
        Assert.Equal(0.8f, Master.GetRealtime("glide"));
        Assert.Equal(0.2f, Master.GetRaw("glide"), 4);
        rig.StepSeconds(0.5f);
        // Half of the one second has passed, so the value is 0.2 + 0.6 * 0.5 = 0.5. The tolerance
        // allows for time advancing in whole frames.
        Assert.Equal(0.5f, Master.GetRaw("glide"), 0.02f);
        rig.StepSeconds(0.6f);
        Assert.Equal(0.8f, Master.GetRaw("glide"), 4);
    }

    [Fact]
    public void A_glide_target_is_clamped_like_an_immediate_value()
    {
        using var rig = Rig();
        // The target of 5 is clamped to 1 as the glide is set up, so the value eases towards 1 and
        // does not run past the range on its way.
        Master.SetRealtime("glide", 5f, 0.5f, Ease.OutQuad);
        Assert.Equal(1f, Master.GetRealtime("glide"));
        rig.StepSeconds(0.6f);
        Assert.Equal(1f, Master.GetRaw("glide"));
    }

    [Fact]
    public void Resetting_a_realtime_value_stops_its_glide()
    {
        using var rig = Rig();
        Master.SetRealtime("glide", 1f, 1f);
        rig.StepSeconds(0.25f);
        // The reset comes a quarter of the way into the glide. If the glide were still running,
        // the second that follows would carry the value up to 1.
        Master.Reset("glide");
        rig.StepSeconds(1f);
        Assert.Equal(0.2f, Master.GetRaw("glide"));
        Assert.Equal(0.2f, Master.GetRealtime("glide"));
    }

    [Fact]
    public void A_state_transition_uses_the_duration_of_its_pair_and_moves_state_changes_across_it()
    {
        foreach (bool byName in new[] { true, false })
        {
            using var rig = Rig();
            var monitor = new StateChangeMonitor();
            monitor.Initialize(new StateChangeData { ParamID = s_mood.ID, Target = RealtimeParamTarget.Volume, Values = [1f, 0.8f, 0f] }, Master);
            // Starts the transition from 0 to 2, which takes 2 seconds. Its progress is 0 at
            // first, so the monitor still gives the value of state 0.
            if (byName) Master.SetState("mood", 2); else Master.SetState(s_mood.ID, 2);
            Assert.Equal(0f, Master.GetTransition("mood"));
            Assert.Equal(1f, Evaluate(monitor).Volume);
            rig.StepSeconds(1f);
            // After 1 of 2 seconds the volume is half way between 1 for state 0 and 0 for state 2.
            // The 0.8 of state 1 plays no part, as states are not passed through in turn.
            Assert.Equal(0.5f, Evaluate(monitor).Volume, 0.02f);
            rig.StepSeconds(1.1f);
            Assert.Equal(0f, Evaluate(monitor).Volume, 4);
            Assert.Equal(1f, Master.GetTransition("mood"));
        }
    }

    [Fact]
    public void A_state_changed_again_half_way_starts_its_new_transition_from_the_half_way_value()
    {
        using var rig = Rig();
        var monitor = new StateChangeMonitor();
        monitor.Initialize(new StateChangeData { ParamID = s_mood.ID, Target = RealtimeParamTarget.Volume, Values = [1f, 0.8f, 0f] }, Master);
        Master.SetState("mood", 2);
        Evaluate(monitor);
        rig.StepSeconds(1f);
        float halfWay = Evaluate(monitor).Volume;
        Assert.Equal(0.5f, halfWay, 0.02f);
        Master.SetState("mood", 1); // 2 → 1 takes the default second
        // Changing the state must not make the volume jump: the new transition starts from the
        // blended value and not from the full value of state 2.
        Assert.Equal(halfWay, Evaluate(monitor).Volume, 4);
        rig.StepSeconds(0.5f);
        // Half of the one second has passed, so with about 0.5 at the start the volume is near 0.5
        // + 0.3 * 0.5 = 0.65.
        Assert.Equal(halfWay + (0.8f - halfWay) * 0.5f, Evaluate(monitor).Volume, 0.02f);
        rig.StepSeconds(0.6f);
        Assert.Equal(0.8f, Evaluate(monitor).Volume, 4);
    }

    [Fact]
    public void A_mute_state_change_jumps_at_once()
    {
        using var rig = Rig();
        var monitor = new StateChangeMonitor();
        monitor.Initialize(new StateChangeData { ParamID = s_mood.ID, Target = RealtimeParamTarget.Mute, Values = [0f, 0f, 1f] }, Master);
        Assert.False(Evaluate(monitor).Mute);
        Master.SetState("mood", 2);
        // No time has passed since SetState, yet the value of state 2 already counts: mute is on
        // or off and cannot be blended.
        Assert.True(Evaluate(monitor).Mute);
    }

    [Fact]
    public void Skipping_the_transition_completes_the_state_at_once()
    {
        using var rig = Rig();
        // Progress is 1 straight away, with no step, whereas a normal SetState starts it at 0.
        Master.SetState("mood", 2, inSkipTransition: true);
        Assert.Equal(1f, Master.GetTransition("mood"));
        Assert.Equal(2, Master.GetState("mood"));
        Master.ResetState("mood", inSkipTransition: true);
        Assert.Equal(0, Master.GetState("mood"));
    }

    [Fact]
    public void An_object_override_leaves_the_global_value_alone()
    {
        using var rig = Rig();
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        obj.Params.SetBool("flag", true);
        Assert.True(obj.Params.GetBool("flag"));
        Assert.False(Master.GetBool("flag"));
        // Without its own entry the object reads the global value again, so the global change on
        // the next line reaches it.
        obj.Params.ClearOverride("flag");
        Master.SetBool("flag", true);
        Assert.True(obj.Params.GetBool("flag"));
        // On the global set, clearing an override must not drop the value, which stays true.
        Master.ClearOverride("flag");
        Assert.True(Master.GetBool("flag"));
    }

    [Fact]
    public void A_glide_through_an_object_without_its_own_entry_moves_the_global_entry()
    {
        using var rig = Rig();
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        // Unlike SetBool above, this setter makes no entry on the object: it writes to the entry
        // the object reads from, here the global one, so other objects without an override see the
        // change too.
        obj.Params.SetRealtime("glide", 0.9f);
        Assert.Equal(0.9f, Master.GetRealtime("glide"));
    }

    [Fact]
    public void A_curve_on_a_parameter_no_bank_defines_reads_0_with_a_warning_each_evaluation()
    {
        using var rig = Rig();
        var monitor = new RealtimeCurveMonitor();
        var curve = new RealtimeCurveData { ParamID = 777, Target = RealtimeParamTarget.Volume, Curve = AudioCurve.Linear(0f, 0.25f, 1f, 1f) };
        monitor.Initialize([curve], Master);
        var settings = RuntimeSettings.Default;
        // Both calls write into the same settings. The unknown parameter reads 0, where the curve
        // gives 0.25, and volume is multiplied, so 1 becomes 0.25 and then 0.0625.
        monitor.Evaluate(Master, ref settings);
        monitor.Evaluate(Master, ref settings);
        Assert.Equal(0.25f * 0.25f, settings.Volume, 5);
        Assert.Equal(2, rig.log.Lines.Count(l => l.Message == "[Vornaudio] No parameter with id 777"));
    }

    [Theory]
    [InlineData(RealtimeParamTarget.Volume, 0.5f)]
    [InlineData(RealtimeParamTarget.Pitch, 0.5f)]
    [InlineData(RealtimeParamTarget.LowPassFilter, 0.5f)]
    [InlineData(RealtimeParamTarget.TimeScale, 0.5f)]
    public void A_curve_applies_its_value_to_its_target(RealtimeParamTarget target, float expected)
    {
        using var rig = Rig();
        var monitor = new RealtimeCurveMonitor();
        // The curve returns its input unchanged, so the default level of 0.5 should arrive at the
        // target as 0.5.
        monitor.Initialize([new RealtimeCurveData { ParamID = s_level.ID, Target = target, Curve = AudioCurve.Linear(0f, 0f, 1f, 1f) }], Master);
        var settings = RuntimeSettings.Default;
        monitor.Evaluate(Master, ref settings);
        float value = target switch
        {
            RealtimeParamTarget.Volume => settings.Volume,
            RealtimeParamTarget.Pitch => settings.Pitch,
            RealtimeParamTarget.LowPassFilter => settings.LowPassFilter,
            _ => settings.TimeScale,
        };
        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void Mute_and_pause_curves_read_the_parameter_not_the_curve()
    {
        using var rig = Rig();
        var monitor = new RealtimeCurveMonitor();
        // This curve is 0 at both ends. If its output decided, neither mute nor pause would ever
        // turn on, so the true results must come from the flag itself.
        var zero = AudioCurve.Linear(0f, 0f, 1f, 0f);
        monitor.Initialize(
        [
            new RealtimeCurveData { ParamID = s_flag.ID, Target = RealtimeParamTarget.Mute, Curve = zero },
            new RealtimeCurveData { ParamID = s_flag.ID, Target = RealtimeParamTarget.Pause, Curve = zero },
        ], Master);
        Master.SetBool("flag", true);
        var settings = RuntimeSettings.Default;
        monitor.Evaluate(Master, ref settings);
        Assert.True(settings.Mute);
        Assert.True(settings.Pause);
    }

    /// <summary>
    /// Starts from the default settings on each call, so results do not build up from one
    /// evaluation to the next.
    /// </summary>
    private static RuntimeSettings Evaluate(StateChangeMonitor monitor)
    {
        var settings = RuntimeSettings.Default;
        monitor.Evaluate(Master, ref settings);
        return settings;
    }
}
