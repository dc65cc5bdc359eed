/*
 * Turns the program's arguments into one LaunchArguments object, or throws a LaunchException at
 * the first mistake found. Parse walks the list once, left to right: it checks that an option is
 * new and fits the chosen mode, then lets the switch convert and store its value through the small
 * helpers below it. Rules that involve two options wait until the walk is over, so options may
 * come in any order. Nothing is opened or run here; file names and folders are only stored as
 * text.
 */
using System.Globalization;

namespace RampRush.App;

/// <summary>A launch mistake: one line for the player, exit code 2.</summary>
public sealed class LaunchException(string message) : Exception(message);

/// <summary>Everything the command line asked for.</summary>
public sealed class LaunchArguments
{
    public const float DefaultDelta = 1f / 60f;

    public bool VerifyLevels { get; set; }
    /// <summary>
    /// Null means the option was not given. When it was, NonEmpty has already refused a blank
    /// value, and the same holds for the other text options here.
    /// </summary>
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    public float Delta { get; set; } = DefaultDelta;
    /// <summary>
    /// Delta reads 1/60 both when --dt is left out and when it is given that value, so only this
    /// flag tells the two apart.
    /// </summary>
    public bool DeltaGiven { get; set; }
    /// <summary>
    /// Frames and Seconds are independent limits: either, both or neither may be set, and Parse
    /// does not choose between them.
    /// </summary>
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public string? Script { get; set; }
    public bool Autopilot { get; set; }
    public string? LogFile { get; set; }
    public string? Screenshot { get; set; }
    public string? Report { get; set; }
    public string? RecordAudio { get; set; }
    public double ClockOffsetHours { get; set; }
    public bool Dev { get; set; }
    public bool Verbose { get; set; }
    public bool Help { get; set; }

    // verify-levels only
    public RampRush.Game.BuiltInDriver Driver { get; set; }
    public bool UpgradedCar { get; set; }
    /// <summary>
    /// Null when --levels is absent. A parsed list holds at least one level, because an empty item
    /// is refused.
    /// </summary>
    public List<(int Mode, int Level)>? Levels { get; set; }
    public int? Workers { get; set; }
    public bool ResultsAsJson { get; set; }
    public bool FromCheckpoints { get; set; }
    public string? WorkshopDir { get; set; }
}

/// <summary>Reads the command line. Every mistake is a <see cref="LaunchException"/> with one clear line.</summary>
public static class CommandLine
{
    /// <summary>The whole option list, as --help prints it and the README shows it (a test keeps the two the same).</summary>
    public const string Usage = """
        RampRush [options]
          --data-dir DIR       where progress is kept (default: the user's local app-data folder/RampRush)
          --scene NAME|INDEX   start in that scene of the build list instead of the first one
          --headless           no window and no sound; frames advance by a fixed step
          --dt SECONDS         the headless frame step (default 1/60 s, at most 0.25)
          --frames N           stop after N frames
          --seconds S          stop after S seconds: real time in the window, simulated time headless
          --script FILE        run an automation script (below)
          --autopilot          the built-in driver drives the player car in driving scenes
          --driver D           which built-in driver --autopilot means: autopilot (the default) or novice
          --log FILE           also write the log to FILE
          --screenshot FILE    save the last frame as a PNG on exit (window only; the name ends in .png)
          --report FILE        on exit, write a JSON summary of the run (below)
          --record-audio FILE  write the game's final sound mix (music and effects, after the volumes) to a WAV
                               file (the name ends in .wav); headless it is mixed on the fixed frame step, so two
                               runs give the same file, and without a sound device the game still mixes for it
          --clock-offset H     move the device's local clock H hours (negative allowed)
          --dev                development shortcuts (such as the daily reward's L key)
          --verbose            every log line on the console (by default only warnings and errors reach it;
                               RampRush.log in the data directory keeps every line either way)
          --help               this list
        RampRush verify-levels [--data-dir DIR] [--driver autopilot|novice] [--car stock|upgraded]
                               [--levels M.L,M,...] [--from-checkpoints] [--workers N] [--results-as-json]
                               [--workshop DIR]
                               drives the course levels headless with a built-in driver, one line per level in
                               level order; exit 0 when every level met its goal for that driver, 1 when not
          --driver D           autopilot (the default) or novice: see "Adding a level"
          --car C              the first car as it comes (stock, 180 km/h) or with every upgrade (210 km/h)
          --levels LIST        only these levels: 1.3 is mode 1 level 3, 2 is all of mode 2
          --from-checkpoints   drive each level three times, from a standing start at each checkpoint, as a
                               respawned car goes on (the line shows the worst of the three)
          --workers N          how many processes share the levels (default: one per core; 1 drives them here)
          --results-as-json    one JSON object per level instead of the line, and no summary
          --workshop DIR       drive every course file (*.json) in DIR instead, one line each: its time and its
                               stars by its proof's pace, or "broken:" and its first error; exit 1 when any
                               course is broken or not finished, 2 when DIR is not a folder
        """;

    /// <summary>The smallest headless frame step: ten thousand frames a simulated second.</summary>
    public const double MinimumDelta = 0.0001;

    /// <summary>
    /// An empty argument list is valid and returns the defaults. A new option needs a case in the
    /// switch, a line in Usage and, if it belongs to verify-levels, a place in the mode checks
    /// ahead of the switch.
    /// </summary>
    public static LaunchArguments Parse(IReadOnlyList<string> args)
    {
        var a = new LaunchArguments();
        int i = 0;
        // The mode word counts only as the very first argument. Anywhere later it lacks the
        // leading dashes and is refused as unexpected.
        if (args.Count > 0 && args[0] == "verify-levels") { a.VerifyLevels = true; i = 1; }
        // Besides catching repeats, this is read after the loop to learn whether --driver was
        // given at all.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (; i < args.Count; i++)
        {
            var option = args[i];
            // Takes the argument after the current option and moves the shared index onto it, so
            // the loop's own increment then steps past it. Call it exactly once per option that
            // takes a value; a second call would swallow the next option.
            string Value()
            {
                // A following option is not taken as a value: "--log --dev" fails here instead of
                // logging to a file called "--dev". A single dash passes, so "--clock-offset -3"
                // works.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2 && !IsNumber(args[i + 1])))
                    throw new LaunchException($"{option} needs a value (see --help)");
                return args[++i];
            }

            if (!option.StartsWith("--", StringComparison.Ordinal))
                throw new LaunchException($"Unexpected argument \"{option}\" (see --help)");
            // Values never reach this test, since Value() has already skipped them; two options
            // may therefore share the same value.
            if (!seen.Add(option))
                throw new LaunchException($"{option} is given twice");
            // Options listed here are valid only with verify-levels. One missing from this list
            // would be refused in that mode and accepted in a normal run.
            bool sweepOption = option is "--car" or "--levels" or "--workers" or "--results-as-json" or "--from-checkpoints" or "--workshop";
            // This runs before the switch, so under verify-levels even a misspelt option gets this
            // message, and the "Unknown option" case is reached only in a normal run.
            if (a.VerifyLevels && !sweepOption && option is not ("--data-dir" or "--help" or "--driver"))
                throw new LaunchException($"verify-levels takes only --data-dir, --driver, --car, --levels, --from-checkpoints, --workers and --workshop, not {option}");
            if (!a.VerifyLevels && sweepOption)
                throw new LaunchException($"{option} goes with verify-levels (see --help)");

            switch (option)
            {
                // Parsing goes on after this, so "--help --bogus" still throws instead of
                // returning with Help set.
                case "--help": a.Help = true; break;
                case "--data-dir": a.DataDir = NonEmpty(option, Value()); break;
                case "--scene": a.Scene = NonEmpty(option, Value()); break;
                case "--headless": a.Headless = true; break;
                case "--dt":
                    // The limits are tested on the double, before it is narrowed to the float that
                    // Delta holds. Both ends are allowed: 0.25 and 0.0001 pass.
                    var dt = PositiveNumber(option, Value());
                    if (dt > 0.25) throw new LaunchException("--dt must be at most 0.25 seconds");
                    // A step so small that it rounds to nothing, or takes years of frames to make a
                    // second, would never end a run.
                    if (dt < MinimumDelta) throw new LaunchException($"--dt must be at least {MinimumDelta.ToString(CultureInfo.InvariantCulture)} seconds, not {dt.ToString("G6", CultureInfo.InvariantCulture)}");
                    a.Delta = (float)dt;
                    a.DeltaGiven = true;
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None accepts digits alone, so "+5", "1e3" and "1,000" fail, as
                    // does a number too large for a long.
                    if (!long.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                        throw new LaunchException($"--frames needs a whole number above 0, not \"{f}\"");
                    a.Frames = frames;
                    break;
                case "--seconds": a.Seconds = PositiveNumber(option, Value()); break;
                case "--script": a.Script = NonEmpty(option, Value()); break;
                case "--autopilot": a.Autopilot = true; break;
                case "--log": a.LogFile = NonEmpty(option, Value()); break;
                case "--screenshot":
                    a.Screenshot = NonEmpty(option, Value());
                    // Letter case is ignored, so "shot.PNG" is accepted. Checking now reports a
                    // wrong name before the run rather than at its end.
                    if (!a.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new LaunchException($"--screenshot saves a PNG: the file name must end in .png, not \"{a.Screenshot}\"");
                    break;
                case "--report": a.Report = NonEmpty(option, Value()); break;
                case "--record-audio":
                    a.RecordAudio = NonEmpty(option, Value());
                    if (!a.RecordAudio.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                        throw new LaunchException($"--record-audio writes a WAV file: the file name must end in .wav, not \"{a.RecordAudio}\"");
                    break;
                case "--clock-offset":
                    var h = Value();
                    // The limit is 24 * 366 * 10 = 87,840 hours either way, about ten years. NaN
                    // needs the IsFinite test, because comparing it with the limit would be false
                    // and let it through.
                    if (!double.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) || !double.IsFinite(hours) || Math.Abs(hours) > 24 * 366 * 10)
                        throw new LaunchException($"--clock-offset needs a number of hours, not \"{h}\"");
                    a.ClockOffsetHours = hours;
                    break;
                case "--dev": a.Dev = true; break;
                case "--verbose": a.Verbose = true; break;
                case "--driver":
                    var d = Value();
                    // The names are matched exactly, so "Novice" is refused.
                    a.Driver = d switch
                    {
                        "autopilot" => RampRush.Game.BuiltInDriver.Autopilot,
                        "novice" => RampRush.Game.BuiltInDriver.Novice,
                        _ => throw new LaunchException($"--driver is autopilot or novice, not \"{d}\""),
                    };
                    break;
                case "--car":
                    var c = Value();
                    a.UpgradedCar = c switch
                    {
                        "stock" => false,
                        "upgraded" => true,
                        _ => throw new LaunchException($"--car is stock or upgraded, not \"{c}\""),
                    };
                    break;
                case "--levels": a.Levels = LevelList(Value()); break;
                case "--workers":
                    var w = Value();
                    // A text that does not parse and a count outside 1 to 64 share one message;
                    // "0" and "65" both end here.
                    if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var workers) || workers is < 1 or > 64)
                        throw new LaunchException($"--workers needs a whole number from 1 to 64, not \"{w}\"");
                    a.Workers = workers;
                    break;
                case "--results-as-json": a.ResultsAsJson = true; break;
                case "--from-checkpoints": a.FromCheckpoints = true; break;
                case "--workshop": a.WorkshopDir = NonEmpty(option, Value()); break;
                default: throw new LaunchException($"Unknown option {option} (see --help)");
            }
        }

        // Driver is not nullable, so its value cannot show whether the option was given; the set
        // of seen options can. The test has to follow the loop because --autopilot may come after
        // --driver.
        if (seen.Contains("--driver") && !a.VerifyLevels && !a.Autopilot)
            throw new LaunchException("--driver goes with verify-levels or --autopilot (see --help)");
        // Null or false means "not given" for each of these, so no look at the seen set is needed.
        // --driver, --car and --data-dir remain allowed beside --workshop.
        if (a.WorkshopDir != null && (a.Levels != null || a.FromCheckpoints || a.ResultsAsJson || a.Workers != null))
            throw new LaunchException("--workshop drives the course files of a folder: it takes no --levels, --from-checkpoints, --workers or --results-as-json");
        if (a.Screenshot != null && a.Headless)
            throw new LaunchException("--screenshot needs the window: leave out --headless");
        return a;
    }

    /// <summary>"1.3,2" is level 3 of mode 1 and every level of mode 2, in the order given, each once.</summary>
    private static List<(int, int)> LevelList(string text)
    {
        var list = new List<(int, int)>();
        foreach (var item in text.Split(','))
        {
            // Spaces around an item are dropped, so "1.3, 2" works when quoted as one argument. A
            // trailing comma leaves an empty item, which fails the next test.
            var parts = item.Trim().Split('.');
            bool ok = parts.Length is 1 or 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var mode) && mode is 1 or 2;
            int level = 0;
            // Runs only for a valid mode with a second part; "2" alone skips it, and level stays 0
            // without being used.
            if (ok && parts.Length == 2) ok = int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level is >= 1 and <= 30;
            if (!ok) throw new LaunchException($"--levels takes MODE.LEVEL or MODE items separated by commas (mode 1 or 2, level 1 to 30), not \"{item}\"");
            // The first parse sits behind a short-circuit, so the compiler does not treat its
            // result as assigned here. This one cannot fail, as the same text has just been
            // checked.
            int m = int.Parse(parts[0], CultureInfo.InvariantCulture);
            // "2,2.5" gives 30 entries, not 31: mode 2 adds levels 1 to 30, and the later 2.5 is
            // found already present.
            foreach (var l in parts.Length == 2 ? new[] { level } : Enumerable.Range(1, 30))
                if (!list.Contains((m, l))) list.Add((m, l));
        }
        return list;
    }

    private static bool IsNumber(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// Catches a value that is present but blank, such as a quoted empty string, which Value() lets
    /// through.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new LaunchException($"{option} needs a value (see --help)") : value;

    /// <summary>
    /// Reads with the invariant culture, so "0.5" means the same on every machine and "0,5" is
    /// refused. Exponents such as "1e-3" are accepted.
    /// </summary>
    private static double PositiveNumber(string option, string text)
    {
        // NaN would pass the v <= 0 test and infinity is above 0, so IsFinite has to reject both.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v <= 0)
            throw new LaunchException($"{option} needs a number above 0, not \"{text}\"");
        return v;
    }
}
