/*
 * Turns the command line into one object of plain fields. Parse walks the arguments once from left
 * to right: a flag sets its field, an option with a value also moves the index past that value,
 * and anything unknown goes to rest. Rules that involve two options are checked after the walk, so
 * their order on the line does not matter. A missing, malformed or conflicting value ends the
 * parse with an ArgumentException, so no half-filled object is returned.
 */
using System.Globalization;

namespace Feedkeeper.App;

/// <summary>The command line of the program.</summary>
public sealed class ProgramOptions
{
    public bool headless;
    /// <summary>
    /// The nullable fields stay null unless their option is given, which keeps --seed 0 and --topic
    /// 0 apart from no choice at all.
    /// </summary>
    public int? frames;
    public string? screenshot;
    public string? scene;
    public int? seed;
    public int width = 1280;
    public int height = 720;
    public bool showHelp;
    public bool newGame;
    public int? topic;
    public string? dump;
    public bool checkContent;
    public bool autoplay;
    public AutoplayStrategy strategy = AutoplayStrategy.Diligent;
    /// <summary>Where the autoplay bot writes what it did and saw; null for nowhere.</summary>
    public string? autoplayRecord;
    /// <summary>How fast game time runs against the fixed step (tools that play many games).</summary>
    public float timeScale = 1f;
    /// <summary>A user to log in during the boot: name and password.</summary>
    public (string name, string password)? login;
    /// <summary>Credentials the autoplay bot types into the login card itself.</summary>
    public (string name, string password)? loginForm;
    /// <summary>The autoplay bot takes the self-check before its game and again after it.</summary>
    public bool selfCheck;
    /// <summary>Where an autoplayed run in a window saves a picture of every screen and dialog it reaches.</summary>
    public string? tour;
    /// <summary>The folder holding WebConfig.json; null for the content folder.</summary>
    public string? webConfig;
    /// <summary>Routine lines (saves, analytics, web traffic) reach the console too, not only the log file.</summary>
    public bool verbose;
    /// <summary>A development run: the feed offers the developer panel. Off by default, so tests and pictures show the game as players see it.</summary>
    public bool dev;
    /// <summary>The folder --check-content reads; null for the program's own content folder.</summary>
    public string? contentFolder;
    /// <summary>Options this layer does not know, left for the game.</summary>
    public readonly List<string> rest = new();

    /// <summary>
    /// Defaults and limits are written here by hand and must follow the fields and the checks in
    /// Parse, for instance 1280x720 and the 0.1 to 20 of --time-scale. The indentation of the
    /// closing quotes is cut from each line, so a line of text indented less than them does not
    /// compile.
    /// </summary>
    public const string USAGE = """
        Usage: feedkeeper [options]
          --headless           run without a window or audio device, with a fixed time step
          --frames N           stop after N frames
          --screenshot FILE    save the last frame as a PNG picture
          --scene NAME         open the named scene first (for development and tests)
          --seed N             seed the random generator (tests and tools only)
          --size WxH           window size (default 1280x720)
          --new-game           start a new game straight in the feed (for tools and tests)
          --topic N            the topic of that new game (0, 1 or 2; default: the designers' topic)
          --dump FILE          write the live game record as JSON when the program ends
          --autoplay           let a bot play a new game from the first screen through the real controls
                               (with --headless: to its end, then exit)
          --strategy NAME      the bot's way of playing: diligent (default), passive, random or reporter
          --self-check         with --autoplay: the bot takes the self-check before its game and when
                               the title offers it again after
          --autoplay-record FILE  write what the bot did and saw as JSON when it stops
          --time-scale X       run game time X times as fast as the frames (0.1 to 20; default 1)
          --login NAME PASSWORD  log this user in with the publisher's web API during the boot
          --login-form NAME PASSWORD  the autoplay bot types these into the login card instead
          --tour DIR           with --autoplay in a window: save NN-name.png of every screen and dialog reached
          --web-config DIR     read WebConfig.json from DIR instead of the content folder
          --verbose            also show routine lines (saves, analytics, web traffic) on the console;
                               every line goes to feedkeeper.log in the player's data folder
          --dev                development run: the feed shows a Dev button that opens the developer panel
          --check-content [DIR]  check the content files (default: the program's content folder) and exit
          --help               show this text
        """;

    /// <summary>
    /// A repeated option with a value overwrites the earlier one: --seed 1 --seed 2 gives 2.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the value is not read again as an option. It takes
            // whatever comes next, even text that starts with a dash, which is what lets --seed -5
            // work.
            string Next()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"The option {a} needs a value.");
                return args[++i];
            }
            // Parses with the invariant culture, so the machine's regional settings do not matter.
            // A number outside the int range is refused just like text that is no number.
            int NextInt()
            {
                var v = Next();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
                    ? n : throw new ArgumentException($"The option {a} needs a whole number, not '{v}'.");
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--frames":
                    o.frames = NextInt();
                    // The field was set just above, so this nullable comparison never meets null;
                    // 0 and negative counts are refused.
                    if (o.frames < 1) throw new ArgumentException("The option --frames needs a number of at least 1.");
                    break;
                case "--screenshot": o.screenshot = Next(); break;
                case "--scene": o.scene = Next(); break;
                case "--seed": o.seed = NextInt(); break;
                case "--size":
                {
                    var v = Next();
                    // Exactly two parts must come out: 1280x720 gives 1280 and 720, while 1280,
                    // 1280x720x2 and 1280X720 (the split is on a lower-case x) are refused.
                    var parts = v.Split('x');
                    // The numbers are parsed straight into the fields, and || runs left to right,
                    // so the minimum sizes are tested on the new values and not on the defaults. A
                    // failed parse can leave a field changed, but the throw discards the object.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.width) || !int.TryParse(parts[1], out o.height) || o.width < 320 || o.height < 180)
                        throw new ArgumentException($"The option --size needs WIDTHxHEIGHT (at least 320x180), not '{v}'.");
                    break;
                }
                case "--new-game": o.newGame = true; break;
                case "--topic":
                    o.topic = NextInt();
                    if (o.topic < 0) throw new ArgumentException("The option --topic needs a topic number of 0 or more.");
                    break;
                case "--dump": o.dump = Next(); break;
                case "--autoplay": o.autoplay = true; break;
                case "--strategy":
                {
                    var v = Next();
                    // The strategy is written straight into the field. The message builds its list
                    // from AutoplayStrategies.names, while the list in USAGE is separate text.
                    if (!AutoplayStrategies.TryParse(v, out o.strategy))
                        throw new ArgumentException($"The option --strategy needs one of {string.Join(", ", AutoplayStrategies.names)}, not '{v}'.");
                    break;
                }
                case "--autoplay-record": o.autoplayRecord = Next(); break;
                case "--self-check": o.selfCheck = true; break;
                case "--time-scale":
                {
                    var v = Next();
                    // The range is written as a negated "inside" test because NaN parses as a
                    // float and fails every comparison: "below 0.1 or above 20" would let it
                    // through, while this form refuses it.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out o.timeScale) || !(o.timeScale >= 0.1f && o.timeScale <= 20f))
                        throw new ArgumentException($"The option --time-scale needs a number from 0.1 to 20, not '{v}'.");
                    break;
                }
                case "--login":
                {
                    string name = Next();
                    // The second value is checked here and not through Next, so that the message
                    // asks for both the name and the password.
                    if (i + 1 >= args.Count) throw new ArgumentException("The option --login needs a user name and a password.");
                    o.login = (name, args[++i]);
                    break;
                }
                case "--login-form":
                {
                    string name = Next();
                    // Read like --login but kept in a field of its own; giving both options is
                    // refused after the loop.
                    if (i + 1 >= args.Count) throw new ArgumentException("The option --login-form needs a user name and a password.");
                    o.loginForm = (name, args[++i]);
                    break;
                }
                case "--tour": o.tour = Next(); break;
                case "--web-config": o.webConfig = Next(); break;
                case "--verbose": o.verbose = true; break;
                case "--dev": o.dev = true; break;
                case "--check-content":
                    o.checkContent = true;
                    // The folder is optional, so the next argument is looked at before it is
                    // taken: in --check-content --verbose it is left for the loop, in
                    // --check-content data it becomes the folder.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.contentFolder = args[++i];
                    break;
                // Only sets the flag; the remaining arguments are still parsed and can still
                // throw.
                case "--help" or "-h": o.showHelp = true; break;
                // The value of an unknown option becomes an entry of its own: --foo 3 adds --foo
                // and then 3.
                default: o.rest.Add(a); break;
            }
        }
        // The first broken rule is the one reported: --tour DIR --headless without --autoplay
        // complains about the missing --autoplay.
        if (o.tour is not null && !o.autoplay) throw new ArgumentException("The option --tour needs --autoplay: the bot walks the screens it pictures.");
        if (o.tour is not null && o.headless) throw new ArgumentException("The option --tour needs a window; leave out --headless.");
        if (o.selfCheck && !o.autoplay) throw new ArgumentException("The option --self-check needs --autoplay: the bot is the one who takes it.");
        if (o.loginForm is not null && o.login is not null) throw new ArgumentException("Give either --login or --login-form, not both.");
        return o;
    }
}
