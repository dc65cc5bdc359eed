using RampRush.App.Host;
using RampRush.App.Scripting;
using RampRush.Engine.Audio;
using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;
using RampRush.Game;
using RampRush.Game.Driving;
using RampRush.Game.Composition;
using RampRush.Game.State;

namespace RampRush.App;

/// <summary>Exit codes of the game, a contract for scripts and checks.</summary>
public static class ExitCode
{
    public const int Ok = 0;
    public const int ScriptStepFailed = 1;
    public const int BadLaunch = 2;
    public const int Crashed = 3;
}

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Launch(args);
        }
        catch (LaunchException e) { return Refuse(e.Message); }
        catch (ScriptSyntaxException e) { return Refuse(e.Message); }
        catch (Exception e)
        {
            // The whole story goes to the log files; the console gets one line.
            PlatformLog.EchoToConsole = false;
            PlatformLog.Error($"The game stopped on an unexpected error: {e}");
            PlatformLog.CloseFiles();
            Console.Error.WriteLine($"RampRush stopped on an unexpected error: {e.GetType().Name}: {e.Message} (details in RampRush.log)");
            return ExitCode.Crashed;
        }
    }

    private static int Refuse(string message)
    {
        PlatformLog.CloseFiles();
        Console.Error.WriteLine("RampRush: " + message);
        return ExitCode.BadLaunch;
    }

    private static int Launch(string[] argv)
    {
        // The Workshop's validation: a second copy of the game drives a course headless and answers in one line.
        if (argv.Length > 0 && argv[0] == Game.Workshop.WorkshopProof.Command) return Game.Workshop.WorkshopProof.RunCommand(argv[1..], Console.Out);
        StartupTimeline.Mark("main");
        var args = CommandLine.Parse(argv);
        if (args.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitCode.Ok;
        }
        // Not for a level sweep, whose workers start side by side and would all write the one list,
        // nor for --help, whose short list would stand in for a whole launch's.
        if (!args.VerifyLevels) JitStartupProfile.Start(args.Headless);

        // Everything that can make the launch fail is checked before the first log line or window.
        var script = args.Script == null ? null : LoadScript(args.Script);
        if (!args.Headless && !args.VerifyLevels && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new LaunchException("No display to open the window on (DISPLAY is not set): run it under xvfb-run, or add --headless");
        var dataDir = PrepareDataDirectory(args.DataDir ?? DeviceServices.DefaultDataDirectory());

        GameBootstrap.RegisterScenes();
        SceneEntry? first = null;
        if (!args.VerifyLevels)
        {
            first = args.Scene == null ? Stage.FindScene(0) : Stage.FindScene(args.Scene, allowIndex: true);
            if (first == null)
                throw new LaunchException($"Unknown scene \"{args.Scene}\" (scenes: {string.Join(", ", Stage.BuildList.Select(e => $"{e.Index} {e.Name}"))})");
            script?.CheckScenes();
            // Before the first thread of our own starts: the window's native settings.
            if (!args.Headless) GameWindow.BeforeThreads();
            // A course scene needs its mode's thirty levels: they are read on a worker while the game
            // starts. A launch into the menus reads mode 1's, the first a player races.
            int mode = GameRecord.ModeOf(first.Name);
            if (mode != 3) LevelLibrary.ReadModeInBackground(mode == 2 ? 2 : 1);
        }
        // Files asked for on the command line go only where a file may be replaced or made; any other
        // place costs one warning line once the log is open, and the run goes on without that file.
        var outputWarnings = new List<string>();
        args.Report = UsableOutput(args.Report, "run report", outputWarnings);
        args.Screenshot = UsableOutput(args.Screenshot, "screenshot", outputWarnings);
        args.LogFile = UsableOutput(args.LogFile, "log file", outputWarnings);
        args.RecordAudio = UsableOutput(args.RecordAudio, "sound recording", outputWarnings);
        using var recorder = args.RecordAudio == null || args.VerifyLevels ? null : OpenRecording(args.RecordAudio, outputWarnings);

        DeviceServices.DataDirectory = dataDir;
        PlatformLog.EchoToConsole = !args.VerifyLevels;
        PlatformLog.ConsoleLevel = args.Verbose ? LogLevel.Info : LogLevel.Warning;
        PlatformLog.AddFile(Path.Combine(dataDir, "RampRush.log"), keepPrevious: true);
        if (args.LogFile != null) PlatformLog.AddFile(Path.GetFullPath(args.LogFile));
        DeviceClock.Offset = TimeSpan.FromHours(args.ClockOffsetHours);
        PlatformLog.Info($"RampRush starting: data directory {dataDir}");
        foreach (var warning in outputWarnings) PlatformLog.Warning(warning);
        if (args.ClockOffsetHours != 0) PlatformLog.Info($"Device clock moved {args.ClockOffsetHours:0.###} hours");
        if (args.DeltaGiven && !args.Headless) PlatformLog.Warning("--dt sets the frame step of headless runs only; the window runs on real time");

        try
        {
            if (args.VerifyLevels) return LevelSweep.Run(args, dataDir, Console.Out);

            StartupTimeline.Mark("launch checks");
            if (recorder != null) PlatformLog.Info($"Recording the sound mix to {recorder.FilePath}");
            var host = new AppHost(args, script, recorder);
            // In a window this runs beside the window's opening (see AppHost).
            return host.Run(first!, () =>
            {
                GameBootstrap.Prepare();
                StartupTimeline.Mark("bootstrap");
                LaunchOptions.Autopilot = args.Autopilot;
                LaunchOptions.Driver = args.Driver;
                LaunchOptions.Dev = args.Dev;
                DeviceServices.LaunchUrls = !args.Headless;
                GameRecord.ModeForScene(first!.Name);
            });
        }
        finally
        {
            // What the start-up cost in compiling at run time: the precompiled build keeps this small.
            PlatformLog.Info($"Compiled at run time: {System.Runtime.JitInfo.GetCompiledMethodCount()} methods in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
            PlatformLog.Info("RampRush stopped");
            PlatformLog.CloseFiles();
        }
    }

    private static WavRecorder? OpenRecording(string path, List<string> warnings)
    {
        try { return new WavRecorder(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            warnings.Add($"Cannot write the sound recording {path}: {e.Message}; the run goes on without it");
            return null;
        }
    }

    private static string? UsableOutput(string? path, string what, List<string> warnings)
    {
        if (path == null || AtomicFile.OutputProblem(path) is not { } problem) return path;
        warnings.Add($"Cannot write the {what} {path}: {problem}; the run goes on without it");
        return null;
    }

    private static Script LoadScript(string path)
    {
        if (!File.Exists(path)) throw new LaunchException($"The script file {path} does not exist");
        return Script.Load(path);
    }

    /// <summary>Creates the data directory and proves it can be written, or says in one line why not.</summary>
    private static string PrepareDataDirectory(string dir)
    {
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new LaunchException($"The data directory \"{dir}\" is not a usable path: {e.Message}");
        }
        try
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".write-check-{Environment.ProcessId}");
            AtomicFile.WriteAllText(probe, "ok");
            File.Delete(probe);
            RemoveLeftoversOfCutWrites(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchException($"Cannot use the data directory {full}: {e.Message}");
        }
    }

    /// <summary>
    /// A run killed mid-write leaves its temporary file beside the whole old one; those of runs that
    /// are gone are removed, so they do not pile up. A live run's own are left alone.
    /// </summary>
    private static void RemoveLeftoversOfCutWrites(string dir)
    {
        foreach (var path in Directory.EnumerateFiles(dir, ".*"))
        {
            var name = Path.GetFileName(path);
            string? pid = name.EndsWith(".tmp", StringComparison.Ordinal) ? Path.GetExtension(name[..^4]).TrimStart('.')
                : name.StartsWith(".write-check-", StringComparison.Ordinal) ? name[".write-check-".Length..] : null;
            if (pid == null || !int.TryParse(pid, out var id) || id == Environment.ProcessId || IsRunning(id)) continue;
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int processId)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(processId);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
