/*
 * Turns the command line into the settings of a simulator run. The field initialisers are the
 * defaults; Parse walks the arguments once, overwrites the fields that are named, and throws an
 * ArgumentException with a readable message at the first argument it can't accept. Options left
 * null (topics, jobs, program) mean "not given", and GamesAtOnce settles the one for jobs from the
 * mode and the processor count.
 */
using System.Globalization;

namespace Feedkeeper.Simulator;

/// <summary>The simulator's command line.</summary>
public sealed class SimulatorOptions
{
    public int gamesPerGroup = 9;
    public List<AutoplayStrategy> strategies = Enum.GetValues<AutoplayStrategy>().ToList();
    /// <summary>
    /// Null means that no --topics was given. It is distinct from an empty list, which Parse
    /// refuses.
    /// </summary>
    public List<int>? topics;
    /// <summary>Games at once; unset, as many as the mode suits (see <see cref="GamesAtOnce"/>).</summary>
    public int? jobs;
    public string? program;
    public int seed = 1;
    // Three times the game time per frame plays the same games (the bot and the game draw per action and per tick, not per frame) in a third of the frames.
    public float timeScale = 3f;
    public bool keep;
    public bool fast;
    public bool showHelp;

    /// <summary>Processes share the machine with their frames, so at most 8; the fast mode's games are plain work for every core.</summary>
    public int GamesAtOnce => jobs ?? (fast ? Environment.ProcessorCount : Math.Min(Environment.ProcessorCount, 8));

    /// <summary>
    /// The defaults quoted in this text are typed by hand, so change them together with the field
    /// initialisers and GamesAtOnce.
    /// </summary>
    public const string USAGE = """
        Usage: simulator [options]
          --games N          games per strategy and topic (default 9)
          --strategies LIST  comma-separated: diligent, passive, random, reporter (default all)
          --topics LIST      comma-separated topic numbers (default every topic)
          --jobs N           games played at once, each in its own process (default: cores, at most 8;
                             with --fast: threads, default every core)
          --program FILE     the built game (Feedkeeper.dll; default: out/app/Feedkeeper.dll above this folder)
          --seed N           the first game's seed; game i uses N + i (default 1)
          --time-scale X     game time per frame step, passed to each game (default 3)
          --keep             keep each game's record files (their folder is printed)
          --fast             play through the game's rules in this process, without frames or screens
                             (same brains, tables and record files; --time-scale does not apply)
          --help             show this text
        """;

    /// <summary>
    /// Each option overwrites its field, so a repeated option keeps its last value.
    /// </summary>
    public static SimulatorOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimulatorOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so the value isn't read again as an option. It takes
            // whatever follows: in "--program --keep" the program becomes "--keep".
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"The option {a} needs a value.");
            int NextInt(int min)
            {
                var v = Next();
                // Text that is no int, an int out of range and a number below the minimum all end
                // in the same message, which quotes the value.
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min
                    ? n : throw new ArgumentException($"The option {a} needs a whole number of at least {min}, not '{v}'.");
            }
            switch (a)
            {
                case "--games": o.gamesPerGroup = NextInt(1); break;
                case "--jobs": o.jobs = NextInt(1); break;
                // With int.MinValue as the minimum, negative seeds pass too.
                case "--seed": o.seed = NextInt(int.MinValue); break;
                case "--program": o.program = Next(); break;
                case "--keep": o.keep = true; break;
                case "--fast": o.fast = true; break;
                case "--time-scale":
                {
                    var v = Next();
                    // The range test is negated as a whole so that NaN, for which both comparisons
                    // are false, is refused. TryParse writes straight into the field, even on
                    // failure, but then the throw discards the options object.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.timeScale) || !(o.timeScale >= 0.1f && o.timeScale <= 20f))
                        throw new ArgumentException($"The option --time-scale needs a number from 0.1 to 20, not '{v}'.");
                    break;
                }
                case "--strategies":
                    // Blank entries are dropped, names are trimmed and repeats removed, so no
                    // strategy is listed twice.
                    o.strategies = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n =>
                        AutoplayStrategies.TryParse(n, out var s) ? s
                        : throw new ArgumentException($"Unknown strategy '{n}'; the strategies are {string.Join(", ", AutoplayStrategies.names)}.")).Distinct().ToList();
                    // A value such as "," has no entries at all, so no name fails above and the
                    // empty list must be caught here.
                    if (o.strategies.Count == 0) throw new ArgumentException("The option --strategies needs at least one strategy.");
                    break;
                case "--topics":
                    // "2, 0,2" gives topics 2 and 0. Only the sign and form are checked, not
                    // whether such a topic exists.
                    o.topics = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(n =>
                        int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t >= 0 ? t
                        : throw new ArgumentException($"'{n}' is not a topic number.")).Distinct().ToList();
                    if (o.topics.Count == 0) throw new ArgumentException("The option --topics needs at least one topic.");
                    break;
                // Parsing goes on after --help, so a wrong option later in the line still throws.
                case "--help" or "-h": o.showHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'.");
            }
        }
        return o;
    }
}
