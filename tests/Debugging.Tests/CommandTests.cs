/*
 * Runs text lines through the console's command component and checks the outcome in the captured
 * log, in the world's frame rate target and in the calls recorded by the probe commands. A line is
 * echoed, split into pieces with regard to quotes, resolved through aliases and the command
 * registry, and its words are then converted to the parameter types. Aliases and recorded calls
 * outlive a single test object, so the constructor clears the calls and Dispose removes the
 * aliases that tests define.
 */
using Engine;
using Engine.Platform;
using Halvex.Debugging;

public sealed class CommandTests : IDisposable
{
    private readonly World _world = new();
    private readonly CommandComponent _line = new();
    private readonly LogCapture _log = Engine.Platform.Log.Capture();

    public CommandTests() => ProbeCommands.calls.Clear();

    public void Dispose()
    {
        _log.Dispose();
        // A test that defines an alias under a new name has to add that name here, or the alias
        // remains for the tests that follow.
        foreach (var alias in new[] { "h", "a", "b", "greet" }) DefaultCommands.ClearAlias(alias);
    }

    private IReadOnlyList<string> Lines(LogLevel level) => _log.Messages(level);

    [Fact]
    public void Help_lists_every_command_by_name_and_a_capital_letter_names_no_command()
    {
        _line.RunCommand("help");
        _line.RunCommand("Help");

        // Single fails on no match as well as on two, so the capitalised "Help" must not have
        // printed the list again.
        var all = Lines(LogLevel.Info).Single(l => l.StartsWith("All commands: ", StringComparison.Ordinal));
        var names = all["All commands: ".Length..].Split(", ");
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        // The first argument is the permitted superset, so these five names must be present while
        // further commands may be registered freely.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "alias", "framerate", "help", "unalias", "probe" });
        Assert.DoesNotContain("unsupported", names);
        Assert.Equal(["[Command] Command with alias Help does not exist."], Lines(LogLevel.Warning).Where(l => l.StartsWith("[Command] Command", StringComparison.Ordinal)));
        Assert.Equal(["> help", "> Help"], Lines(LogLevel.Info).Where(l => l.StartsWith('>')));
    }

    /// <summary>
    /// Parameters are listed as name:type, with "=default" where one exists; text defaults are
    /// quoted and a null default is written as null. The help text follows on a second line, and a
    /// command with neither, such as ping, shows just its name. An unknown name is answered at info
    /// level, not as a warning.
    /// </summary>
    [Theory]
    [InlineData("help framerate", ":: framerate [framerate:int]\nSets the desired framerate")]
    [InlineData("help help", ":: help [command:string=null]\nDisplays help information for a command")]
    [InlineData("help ping", ":: ping")]
    [InlineData("help probe", ":: probe [count:int, scale:float=1.5, loud:bool=False, name:string=\"x\", mood:Mood=Calm]\nRecords its arguments")]
    [InlineData("help nothing", "Unknown command: nothing")]
    public void Help_describes_one_command_with_its_parameters_and_help_text(string line, string expected)
    {
        _line.RunCommand(line);

        Assert.Equal(expected, Lines(LogLevel.Info)[^1]);
    }

    [Fact]
    public void An_alias_stands_for_its_text_and_takes_the_remaining_arguments()
    {
        _line.RunCommand("alias h help");
        // The alias is replaced by its text and the remaining words are kept, so this runs as
        // "help framerate". After unalias the same line finds no command and ends in a warning.
        _line.RunCommand("h framerate");
        _line.RunCommand("unalias h");
        _line.RunCommand("h framerate");

        Assert.Contains(":: framerate [framerate:int]\nSets the desired framerate", Lines(LogLevel.Info));
        Assert.Equal("[Command] Command with alias h does not exist.", Lines(LogLevel.Warning)[^1]);
    }

    /// <summary>
    /// A quote only switches whether spaces separate, and it does not start a new piece: a"b c"d
    /// stays one piece and becomes "ab cd".
    /// </summary>
    [Theory]
    [InlineData("alias greet \"help framerate\"", new[] { "alias", "greet", "help framerate" })]
    [InlineData("probe \"two  spaces\" x", new[] { "probe", "two  spaces", "x" })]
    [InlineData("probe a\"b c\"d", new[] { "probe", "ab cd" })]
    [InlineData("ping", new[] { "ping" })]
    public void Spaces_inside_double_quotes_stay_and_the_quotes_go(string line, string[] pieces)
    {
        Assert.Equal(pieces, CommandComponent.SplitArguments(line));
    }

    [Fact]
    public void A_quoted_alias_text_runs_as_a_whole_command()
    {
        _line.RunCommand("alias greet \"probe 4 2\"");
        _line.RunCommand("greet");

        // The alias text supplies 4 and 2 for count and scale, and the other three values are the
        // defaults of probe.
        Assert.Equal(["4 2 False x Calm"], ProbeCommands.calls);
    }

    /// <summary>
    /// An unreadable number counts as zero and is still applied, unlike a missing one, which is an
    /// error. Words beyond the last parameter are dropped.
    /// </summary>
    [Theory]
    [InlineData("framerate 45", 45)]
    [InlineData("framerate fast", 0)]
    [InlineData("framerate 12 extra ignored", 12)]
    public void Framerate_sets_the_target_and_a_word_that_is_no_number_sets_zero(string line, int target)
    {
        // Starting from -1, a result of 0 proves that the command wrote the value.
        _world.targetFrameRate = -1;

        _line.RunCommand(line);

        Assert.Equal(target, _world.targetFrameRate);
    }

    [Fact]
    public void A_missing_number_is_an_error_and_changes_nothing()
    {
        _world.targetFrameRate = 50;

        _line.RunCommand("framerate");

        Assert.Equal(50, _world.targetFrameRate);
        Assert.Contains("[Command] framerate failed: The command framerate needs a value for framerate.", Lines(LogLevel.Error));
    }

    /// <summary>
    /// Missing words take the parameter's default, so "probe 3" gets 1.5 for scale. Unreadable ones
    /// take a fallback: "many" and "0.5x" give 0, "maybe" gives False, and "sad" gives Calm. Mood
    /// names match in any case, and numbers may use an exponent, so 1e2 is 100.
    /// </summary>
    [Theory]
    [InlineData("probe 3", "3 1.5 False x Calm")]
    [InlineData("probe 3 2.25 true bob HAPPY", "3 2.25 True bob Happy")]
    [InlineData("probe many 0.5x maybe \"\" sad", "0 0 False  Calm")]
    [InlineData("probe -2 1e2 False y calm", "-2 100 False y Calm")]
    public void Arguments_parse_by_kind_with_defaults_for_the_missing_and_fallbacks_for_the_unreadable(string line, string call)
    {
        _line.RunCommand(line);

        Assert.Equal([call], ProbeCommands.calls);
    }

    /// <summary>
    /// A choice parameter without a default has nothing to fall back on, so both a missing and an
    /// unknown word stop the command and the error lists the choices. An exception thrown inside a
    /// command is logged with its message and does not reach the caller.
    /// </summary>
    [Theory]
    [InlineData("moody", "moody needs one of Calm, Happy for mood")]
    [InlineData("moody grumpy", "moody needs one of Calm, Happy for mood")]
    [InlineData("boom", "[Command] boom failed: the probe broke")]
    public void A_command_that_cannot_run_or_fails_logs_an_error_and_goes_no_further(string line, string error)
    {
        _line.RunCommand(line);

        Assert.Empty(ProbeCommands.calls);
        Assert.Contains(Lines(LogLevel.Error), l => l.Contains(error, StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case is an alias for its own name; in the second, a leads to b and b leads back to
    /// a. Without a limit on expansion, RunCommand would never return for either.
    /// </summary>
    [Theory]
    [InlineData("a", new[] { "alias a a" })]
    [InlineData("a", new[] { "alias a b", "alias b \"a ping\"" })]
    public void An_alias_that_leads_back_to_itself_is_expanded_a_limited_number_of_times_with_a_warning(string line, string[] setup)
    {
        foreach (var s in setup) _line.RunCommand(s);

        _line.RunCommand(line);

        Assert.Empty(ProbeCommands.calls);
        Assert.Contains(Lines(LogLevel.Warning), l => l.StartsWith("[Command] The alias ", StringComparison.Ordinal) && l.Contains("leads back to itself", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_line_is_logged_and_does_nothing()
    {
        _line.RunCommand("");

        // The echo is still written, but the empty line is not looked up as a command, so no
        // warning about an unknown alias appears.
        Assert.Equal(["> "], Lines(LogLevel.Info));
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_registry_keys_are_lower_case_and_look_ups_are_exact()
    {
        Assert.NotNull(Command.GetCommand("probe"));
        Assert.Null(Command.GetCommand("Probe"));
        Assert.Null(Command.GetCommand("unsupported"));
        // The argument types stand in the order of the command's parameters, which is the order in
        // which words are matched to them.
        Assert.Equal([ArgType.Int, ArgType.Float, ArgType.Bool, ArgType.String, ArgType.Enum], Command.GetCommand("probe")!.ArgTypes);
    }
}
