/*
 * Launches the game as a separate process and judges it by what can be seen from outside: exit
 * code, console lines, log files and the JSON run report. Most tests make a temporary directory,
 * start the game through RunIn, and check the exit code first with the whole run as the failure
 * message. Three exit codes are told apart: 2 with a single error line for a launch that is
 * refused, 1 for a script step that fails while the game runs, and 0 for a normal end, even when
 * an output could not be written.
 */
using System.Text.Json;

namespace RampRush.EndToEnd.Tests;

/// <summary>The command line's contract: what a bad launch prints, exit codes, the log files and the run report.</summary>
public class LaunchTests
{
    /// <summary>
    /// Fills in the {dir} placeholder, which the test data needs because attribute arguments are
    /// constants while the directory is known only at run time.
    /// </summary>
    private static RunResult RunIn(TempDir dir, IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var list = args.Select(a => a.Replace("{dir}", dir.Path)).ToList();
        // A data directory is added only when the arguments name none, so the case about an
        // unusable one keeps its own. As it goes at the end, the case that stops at --frames
        // really sends "--frames --data-dir PATH", and an option name must not pass for the
        // missing value.
        if (!list.Contains("--data-dir")) list.AddRange(["--data-dir", dir["data"]]);
        return GameProcess.Run(list, environment);
    }

    /// <summary>
    /// Three spaces and "at" begin a frame in a .NET stack trace. The word Exception is looked for
    /// on the error stream only.
    /// </summary>
    private static void AssertNoStackTrace(RunResult run)
    {
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.DoesNotContain("   at ", run.Stdout);
        Assert.DoesNotContain("Exception", run.Stderr);
    }

    [Theory]
    [InlineData("--headless --bogus", "", "Unknown option --bogus")]
    [InlineData("--headless --frames", "", "--frames needs a value")]
    [InlineData("--headless --frames -3", "", "--frames needs a whole number above 0")]
    [InlineData("--headless --scene NoSuchScene", "", "Unknown scene \"NoSuchScene\"")]
    [InlineData("--headless --scene 99", "", "Unknown scene \"99\"")]
    [InlineData("--headless --script {dir}/missing.txt", "", "The script file {dir}/missing.txt does not exist")]
    [InlineData("--headless --data-dir {dir}/plain-file/data", "", "Cannot use the data directory {dir}/plain-file/data")]
    [InlineData("--headless --script {dir}/s.txt", "wait 1\npresss StartBtn_Click", "s.txt line 2: unknown command \"presss\"")]
    [InlineData("--headless --script {dir}/s.txt", "# waits\n\nwait soon", "s.txt line 3: the wait must be a number of seconds")]
    [InlineData("--headless --script {dir}/s.txt", "set-level 1 31", "s.txt line 1: the level must be a whole number from 1 to 30")]
    [InlineData("--headless --script {dir}/s.txt", "key Hyperspace", "s.txt line 1: unknown key \"Hyperspace\"")]
    [InlineData("--headless --script {dir}/s.txt", "wait 1\nkey-down Warp", "s.txt line 2: unknown key \"Warp\"")]
    [InlineData("--headless --script {dir}/s.txt", "key-down W\nkey-up", "s.txt line 2: key-up takes 1 argument, found 0")]
    [InlineData("--headless --script {dir}/s.txt", "key-down W\nkey-down A\nkey-up A\nkey-up D", "s.txt line 4: key-up D with no key-down D before it")]
    [InlineData("--headless --script {dir}/s.txt", "key-down Esc\nkey-up Escape\nkey-up Back", "s.txt line 3: key-up Escape with no key-down Escape before it")]
    [InlineData("--headless --script {dir}/s.txt", "load-scene Nowhere", "s.txt line 1: scene \"Nowhere\" is not in the build list")]
    [InlineData("--screenshot {dir}/a.png --headless", "", "--screenshot needs the window")]
    [InlineData("verify-levels --frames 3", "", "verify-levels takes only --data-dir, --driver, --car, --levels, --from-checkpoints, --workers and --workshop, not --frames")]
    [InlineData("verify-levels --driver expert", "", "--driver is autopilot or novice, not \"expert\"")]
    [InlineData("verify-levels --car tuned", "", "--car is stock or upgraded, not \"tuned\"")]
    [InlineData("verify-levels --levels 1.31", "", "--levels takes MODE.LEVEL or MODE items")]
    [InlineData("verify-levels --workers 0", "", "--workers needs a whole number from 1 to 64")]
    [InlineData("--headless --driver novice", "", "--driver goes with verify-levels or --autopilot")]
    [InlineData("--headless --dt 1e-50 --frames 3", "", "--dt must be at least 0.0001 seconds, not 1E-50")]
    [InlineData("--headless --dt 0.00001 --seconds 1", "", "--dt must be at least 0.0001 seconds")]
    [InlineData("--headless --script /dev/zero", "", "The script /dev/zero is not a script: it is larger than 1024 KB")]
    public void Launch_BadRequest_PrintsOneLineAndExits2(string args, string script, string expected)
    {
        using var dir = new TempDir();
        // A directory cannot be made beneath an ordinary file, which makes {dir}/plain-file/data
        // unusable.
        File.WriteAllText(dir["plain-file"], "not a directory");
        if (script.Length > 0) dir.Write("s.txt", script);

        var run = RunIn(dir, args.Split(' '));

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(expected.Replace("{dir}", dir.Path), line);
        Assert.Empty(run.Stdout.Trim());
        AssertNoStackTrace(run);
    }

    [Fact]
    public void Launch_WindowWithoutDisplay_PrintsOneLineAndExits2()
    {
        using var dir = new TempDir();
        // Leaving out --headless is what asks for a window. Both variables are given as null,
        // since X11 and Wayland are each found through one of them.
        var run = RunIn(dir, ["--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("No display", Assert.Single(run.ErrorLines));
        AssertNoStackTrace(run);
    }

    [Theory]
    [InlineData("wait 0.1\nexpect-scene MainMenu\nquit", 2, "expect-scene MainMenu: the scene is StackCheck, not MainMenu")]
    [InlineData("wait-active NoSuchThing 0.5", 1, "wait-active NoSuchThing 0.5: \"NoSuchThing\" did not become active within 0.5 s")]
    [InlineData("# first a scene that never comes\nwait-scene MainMenu 0.25", 2, "wait-scene MainMenu 0.25: scene MainMenu did not load within 0.25 s")]
    [InlineData("press NoSuchButton", 1, "press NoSuchButton: no active object named \"NoSuchButton\"")]
    [InlineData("press Elsewhere/CountClick", 1, "press Elsewhere/CountClick: no active \"CountClick\" under Elsewhere")]
    [InlineData("press LockedClick", 1, "press LockedClick: the button \"LockedClick\" is not interactable")]
    [InlineData("press ClickLabel", 1, "press ClickLabel: \"ClickLabel\" has no button")]
    [InlineData("wait-inactive ClickLabel 0.25", 1, "wait-inactive ClickLabel 0.25: \"ClickLabel\" was still active after 0.25 s in scene StackCheck")]
    [InlineData("press CountClick\nexpect-text ClickLabel Ready", 2, "expect-text ClickLabel Ready: \"ClickLabel\" shows \"Clicked once\", not \"Ready\"")]
    public void Script_FailingStep_PrintsStepAndLineAndExits1(string script, int line, string expected)
    {
        using var dir = new TempDir();
        var file = dir.Write("steps.txt", script);

        var run = RunIn(dir, ["--headless", "--scene", "StackCheck", "--script", file]);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Other error lines are allowed here, but only one may report a failed step.
        var failure = Assert.Single(run.ErrorLines, l => l.Contains("step failed"));
        Assert.Contains($"steps.txt line {line}: step failed: {expected}", failure);
        AssertNoStackTrace(run);
    }

    [Fact]
    public void Script_KeysAndPanelPaths_ReachTheFirstScenesButton()
    {
        using var dir = new TempDir();
        // The raw string loses the indentation of its closing quotes, so the commands start at the
        // left edge. Right and Enter have to reach the button and click it once; the press by a
        // partial path then makes it two, read back through a longer path.
        var file = dir.Write("steps.txt", """
            key Right
            key Enter
            expect-text ClickLabel Clicked once
            press BootPanel/CountClick
            expect-text BootCanvas/BootPanel/ClickLabel "Clicked 2 times"
            quit
            """);

        var run = RunIn(dir, ["--headless", "--scene", "StackCheck", "--script", file]);

        // Exit 0 is proof enough: an expect-text that did not match would have ended the run with
        // 1.
        Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void Script_HoldADrivingButton_LastsItsSecondsThenGoesOn()
    {
        using var dir = new TempDir();
        var file = dir.Write("steps.txt", "wait-active brake\nhold brake 0.5\nquit\n");

        var run = RunIn(dir, ["--headless", "--scene", "HudPreview", "--script", file, "--report", dir["report.json"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        // Half a second at 1/60 s a frame is 30 frames; the other 4 leave room for the steps
        // around the hold.
        Assert.InRange(report.RootElement.GetProperty("frames").GetInt32(), 30, 34);
    }

    [Fact]
    public void Script_KeyDownHeld_DrivesTheCarAsAPersonWould()
    {
        using var dir = new TempDir();
        // Accelerate held throughout, a steer held beside it for a moment.
        var file = dir.Write("steps.txt", """
            wait-active HUDMenuController
            wait 8
            key-down W
            wait 3
            key-down D
            wait 0.3
            key-up D
            wait 0.5
            quit
            """);

        // The key-down W has no matching key-up, so a script must be allowed to quit with a key
        // still held.
        var run = RunIn(dir, ["--headless", "--scene", "GamePlay01", "--script", file, "--report", dir["report.json"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        var car = report.RootElement.GetProperty("playerCar");
        // No driver but the held keys: the car is well down the road, still under power after the
        // steer was let go, and no longer pointing straight down the start line.
        Assert.True(car.GetProperty("distanceM").GetDouble() > 20, car.ToString());
        Assert.True(car.GetProperty("speedKmh").GetDouble() > 40, car.ToString());
        var yaw = car.GetProperty("rotation")[1].GetDouble();
        // IEEERemainder folds the angle into -180 to 180 before its size is tested: a yaw of 359
        // becomes -1 and fails, while 350 becomes -10 and passes.
        Assert.True(Math.Abs(Math.IEEERemainder(yaw, 360)) > 5, car.ToString());
    }

    [Fact]
    public void Script_WaitThenQuit_RunsTheWaitInFrameTimeAndWritesReport()
    {
        using var dir = new TempDir();
        var file = dir.Write("steps.txt", "wait-scene StackCheck\nwait 0.5\nexpect-scene StackCheck\nquit\n");

        var run = RunIn(dir, ["--headless", "--scene", "StackCheck", "--script", file, "--report", dir["report.json"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        var root = report.RootElement;
        Assert.Equal("StackCheck", root.GetProperty("scene").GetString());
        // Half a second of 1/60 s frames, plus the frames the quit and the first step take.
        Assert.InRange(root.GetProperty("frames").GetInt32(), 30, 33);
        // The upper bound follows from the frame count: 33 frames of 1/60 s make 0.55 s.
        Assert.InRange(root.GetProperty("simulatedSeconds").GetDouble(), 0.5, 0.56);
        // Timings differ between machines, so little more than their presence is tested:
        // GetProperty throws if one of the twelve values is missing.
        foreach (var part in new[] { "update", "physics", "draw", "total" })
            foreach (var stat in new[] { "p50", "p95", "max" })
                Assert.True(root.GetProperty("workMs").GetProperty(part).GetProperty(stat).GetDouble() >= 0);
        Assert.True(root.GetProperty("frameIntervalMs").GetProperty("p95").GetDouble() >= 0);
        Assert.True(root.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
        Assert.True(root.GetProperty("peakWorkingSetBytes").GetInt64() > 1_000_000);
    }

    [Fact]
    public void Report_DrivingScene_CarriesThePlayerCar()
    {
        using var dir = new TempDir();
        var run = RunIn(dir, ["--headless", "--scene", "GamePlay01", "--autopilot", "--seconds", "10", "--report", dir["report.json"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        var car = report.RootElement.GetProperty("playerCar");
        Assert.Equal(3, car.GetProperty("position").GetArrayLength());
        // Ten seconds under the built-in driver: the car has left the start line.
        Assert.True(car.GetProperty("distanceM").GetDouble() > 1, car.ToString());
        Assert.True(car.GetProperty("topSpeedKmh").GetDouble() > 0, car.ToString());
    }

    /// <summary>
    /// Without --dt a frame is 1/60 s, so 10 frames come to about 0.167 s; with --dt 0.05, half a
    /// second takes 0.5 / 0.05 = 10 frames.
    /// </summary>
    [Theory]
    [InlineData("--frames 10", 10, 10 / 60.0)]
    [InlineData("--seconds 0.5 --dt 0.05", 10, 0.5)]
    public void Headless_FrameOrSecondLimit_StopsThere(string limit, int frames, double seconds)
    {
        using var dir = new TempDir();
        var run = RunIn(dir, ["--headless", .. limit.Split(' '), "--report", dir["report.json"]]);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var report = JsonDocument.Parse(File.ReadAllText(dir["report.json"]));
        Assert.Equal(frames, report.RootElement.GetProperty("frames").GetInt32());
        // Compared to three decimals, because adding up frame times can leave a rounding error.
        Assert.Equal(seconds, report.RootElement.GetProperty("simulatedSeconds").GetDouble(), 3);
    }

    [Fact]
    public void Log_QuietRunThenVerboseRun_ConsoleShowsInfoOnlyWhenAskedAndThePreviousLogIsKept()
    {
        using var dir = new TempDir();
        // The report's directory does not exist, which provokes one warning for the quiet console
        // to show; the exit code stays 0.
        var first = RunIn(dir, ["--headless", "--frames", "2", "--report", dir["missing/r.json"]]);
        Assert.True(first.ExitCode == 0, first.ToString());
        // Without --verbose the console carries the warning only; the log file has the whole story.
        Assert.Equal("", first.Stdout);
        Assert.StartsWith("[W] Cannot write the run report", Assert.Single(first.ErrorLines));
        // Runs on the same data directory, so the first log has to move to RampRush.log.1. The
        // clock offset serves as a marker: its line belongs to the second run alone and shows
        // which log is which.
        var second = RunIn(dir, ["--headless", "--frames", "2", "--clock-offset", "-5", "--log", dir["extra.log"], "--verbose"]);
        Assert.True(second.ExitCode == 0, second.ToString());

        var current = File.ReadAllText(dir["data/RampRush.log"]);
        var previous = File.ReadAllText(dir["data/RampRush.log.1"]);
        Assert.Contains("Device clock moved -5 hours", current);
        Assert.DoesNotContain("Device clock moved", previous);
        Assert.Contains("Scene loaded: Boot (0)", previous);
        Assert.Contains("Device clock moved -5 hours", File.ReadAllText(dir["extra.log"]));
        Assert.Contains("[I] Scene loaded: Boot (0)", second.Stdout);
    }

    [WindowFact]
    public void Window_NoSoundCard_ConsoleStaysQuietAndTheLogSaysWhy()
    {
        using var dir = new TempDir();
        var run = GameProcess.RunInWindow(["--data-dir", dir["data"], "--scene", "StackCheck", "--frames", "20"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(run.Stdout + run.Stderr == "", run.ToString());
        var log = File.ReadAllText(dir["data/RampRush.log"]);
        Assert.Contains("[I] Window open: ", log);
        Assert.Contains("sound", log);
    }

    [Fact]
    public void Help_PrintsTheOptionListTheReadmeShows()
    {
        var readme = File.ReadAllText(Path.Combine(GameProcess.RepositoryRoot, "README.md")).ReplaceLineEndings("\n");
        const string lead = "`--help` prints this list:\n\n```\n";
        var start = readme.IndexOf(lead, StringComparison.Ordinal);
        Assert.True(start >= 0, "the README's command-line section has lost its option list");
        start += lead.Length;
        // Takes the text from after the opening fence up to the closing one, final line break
        // included, and the help output must equal it to the character. A change to the options
        // therefore needs the same change in the README.
        var shown = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];

        var run = GameProcess.Run(["--help"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(shown, run.Stdout.ReplaceLineEndings("\n"));
        Assert.Contains("  --verbose ", run.Stdout);
    }

    /// <summary>
    /// Bytes rather than text, since random data need not be valid UTF-8. The long line is a
    /// comment of 5002 characters, refused for its length all the same. In the escape case each
    /// control character is shown as ?, and "now" is missing because only the command word is
    /// quoted. The last case is 120,000 lines of 10 bytes, 1,200,000 in all, above the limit of
    /// 1024 x 1024 = 1,048,576.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableScripts => new()
    {
        { "a line too long", System.Text.Encoding.UTF8.GetBytes("wait 1\n# " + new string('x', 5000) + "\nquit\n"), "s.txt line 2: the line is longer than 4096 characters" },
        { "terminal escapes", System.Text.Encoding.UTF8.GetBytes("wait 1\n\u001b[2J\u001b]0;owned\u0007 now\n"), "s.txt line 2: unknown command \"?[2J?]0;owned?\"" },
        { "random bytes", RandomBytes(), "s.txt line 1: unknown command" },
        { "too big", System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("wait 0.01\n", 120_000))), "is not a script: it is larger than 1024 KB" },
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[64 * 1024];
        new Random(7).NextBytes(bytes);
        bytes[0] = (byte)'x';
        Array.Fill(bytes, (byte)'\n', 1, 1);
        return bytes;
    }

    [Theory, MemberData(nameof(UnreadableScripts))]
    public void Launch_ScriptThatIsNoScript_OnePrintableLineAndExits2(string kind, byte[] content, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir["s.txt"], content);

        var run = RunIn(dir, ["--headless", "--script", dir["s.txt"]]);

        Assert.True(run.ExitCode == 2, kind + "\n" + run);
        var line = Assert.Single(run.ErrorLines);
        Assert.Contains(expected, line);
        // Keeps a long or binary script from being echoed at length.
        Assert.True(line.Length < 400, $"{kind}: a line of {line.Length} characters");
        // U+FFFD is what decoding puts in place of invalid UTF-8, so neither it nor a control
        // character may reach the terminal.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\uFFFD');
        AssertNoStackTrace(run);
    }

    /// <summary>
    /// These words select the branch in Target as well as naming the case; a new one needs its own
    /// branch or falls into the missing-directory default.
    /// </summary>
    public static TheoryData<string> UnwritableTargets => new() { "a pipe", "a directory", "a missing directory" };

    [Theory, MemberData(nameof(UnwritableTargets))]
    public void Outputs_TargetThatIsNoFile_OneWarningEachAndNothingReplacedOrMade(string kind)
    {
        using var dir = new TempDir();
        // Prepares the obstacle and returns its path. Nobody reads from the pipe, so a run that
        // opened it for writing would wait; the default branch creates nothing, which leaves the
        // missing directory absent for the later check.
        string Target(string name)
        {
            var path = dir[name];
            switch (kind)
            {
                case "a pipe":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
                    return path;
                case "a directory": Directory.CreateDirectory(path); return path;
                default: return dir["missing/deeper/" + name];
            }
        }
        var report = Target("report.json");
        var log = Target("extra.log");
        var wav = Target("mix.wav");

        var run = RunIn(dir, ["--headless", "--frames", "3", "--report", report, "--log", log, "--record-audio", wav]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var warnings = run.ErrorLines.Where(l => l.StartsWith("[W] Cannot write the ", StringComparison.Ordinal)).ToList();
        // The count rules out repeats; the three checks after it tie a warning to each path.
        Assert.True(warnings.Count == 3, run.ToString());
        Assert.Contains(warnings, l => l.StartsWith($"[W] Cannot write the run report {report}: ", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.StartsWith($"[W] Cannot write the log file {log}: ", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.StartsWith($"[W] Cannot write the sound recording {wav}: ", StringComparison.Ordinal));
        Assert.False(Directory.Exists(dir["missing"]));
        if (kind == "a directory") Assert.True(Directory.Exists(report) && Directory.Exists(log) && Directory.Exists(wav));
        // Writing a temporary file and renaming it over the target would turn the pipe into a
        // regular file; the type shows that this did not happen.
        if (kind == "a pipe")
            foreach (var path in new[] { report, log, wav })
                Assert.Equal("fifo", RunStat(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// For %F, stat prints the file type in words, "fifo" for a named pipe. The output is read to
    /// its end before the wait, so the child cannot block on a full pipe.
    /// </summary>
    private static string RunStat(string path)
    {
        using var stat = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var type = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return type;
    }
}
