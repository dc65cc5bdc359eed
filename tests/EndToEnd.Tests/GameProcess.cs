using System.Diagnostics;
using System.Globalization;

namespace RampRush.EndToEnd.Tests;

/// <summary>How one run of the game ended.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>The error stream's lines.</summary>
    public string[] ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>
/// Starts the built game as a separate process, headless or in a window under Xvfb, and
/// gathers its exit code and output.
/// </summary>
public static class GameProcess
{
    public const string RequireDisplayVariable = "RAMPRUSH_REQUIRE_DISPLAY";

    /// <summary>Names a game executable (such as the standalone build's) to test instead of the built assembly.</summary>
    public const string GameVariable = "RAMPRUSH_GAME";

    private static readonly Lazy<string> App = new(LocateApp);

    /// <summary>The command that starts the game: the runtime with the built assembly, or the executable RAMPRUSH_GAME names (a relative path from the repository root).</summary>
    private static readonly Lazy<string[]> Game = new(() =>
        Environment.GetEnvironmentVariable(GameVariable) is { Length: > 0 } game ? [Path.GetFullPath(game, RepositoryRoot)] : ["dotnet", App.Value]);
    private static readonly Lazy<string?> XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool DisplayAvailable => XvfbRun.Value != null;
    public static bool DisplayRequired => Environment.GetEnvironmentVariable(RequireDisplayVariable) == "1";

    /// <summary>The repository root (where RampRush.slnx is).</summary>
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RampRush.slnx"))) return dir.FullName;
            throw new InvalidOperationException("RampRush.slnx not found above " + AppContext.BaseDirectory);
        }
    }

    private static string LocateApp()
    {
        // The game is built in the same configuration as these tests (bin/<Configuration>/net10.0).
        var testDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = testDir.Name;
        var configuration = testDir.Parent!.Name;
        var path = Path.Combine(RepositoryRoot, "src", "App", "bin", configuration, framework, "RampRush.dll");
        if (!File.Exists(path)) throw new InvalidOperationException($"The game is not built at {path}: run dotnet build RampRush.slnx");
        return path;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game headless (or with any arguments that need no window).</summary>
    public static RunResult Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60,
        string? workingDirectory = null)
        => Start(Game.Value[0], Game.Value.Skip(1).Concat(args), environment, timeoutSeconds, workingDirectory);

    /// <summary>Runs the game in a window on a virtual 1280×720 screen; relative screenshot paths land in the working directory.</summary>
    public static RunResult RunInWindow(IEnumerable<string> args, int timeoutSeconds = 90, string? workingDirectory = null,
        IDictionary<string, string?>? environment = null, string? executable = null)
    {
        if (XvfbRun.Value == null)
            throw new InvalidOperationException($"xvfb-run is not installed and {RequireDisplayVariable}=1 asks for the window tests to run");
        // A window keeps several cores busy (the game, its software rasteriser's threads, the X
        // server), so only a third as many run at once as there are cores; the rest wait their turn.
        WindowSlots.Wait();
        try
        {
            return RunInWindowNow(executable != null ? [executable] : Game.Value, args, timeoutSeconds, workingDirectory, environment);
        }
        finally { WindowSlots.Release(); }
    }

    private static readonly SemaphoreSlim WindowSlots = new(Math.Max(2, Environment.ProcessorCount / 3));

    private static RunResult RunInWindowNow(string[] game, IEnumerable<string> args, int timeoutSeconds, string? workingDirectory,
        IDictionary<string, string?>? environment)
    {
        for (int attempt = 1; ; attempt++)
        {
            // Windows run side by side: each asks for a free screen from a number of its own, so two
            // starting together do not both take the first free one.
            var all = new[] { "-a", "-n", NextScreenNumber().ToString(CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24" }.Concat(game)
                .Concat(args);
            var run = Start(XvfbRun.Value!, all, environment, timeoutSeconds, workingDirectory);
            if (attempt < 3 && run.ExitCode != 0 && run.Stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) continue;
            return run;
        }
    }

    private static int screens;

    /// <summary>Spread over the numbers by process, so test runs on other clones start elsewhere too.</summary>
    private static int NextScreenNumber() => 200 + Environment.ProcessId % 500 * 40 + Interlocked.Increment(ref screens) % 40;

    /// <summary>
    /// Starts the game headless and hands back the running process, for tests that stop it from
    /// outside (a kill signal mid-journey). Its output is drained so it never blocks on a full pipe.
    /// </summary>
    public static Process StartHeadless(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(Game.Value[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        foreach (var part in Game.Value.Skip(1)) start.ArgumentList.Add(part);
        if (!args.Contains("--headless")) start.ArgumentList.Add("--headless");
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>())
        {
            if (v == null) start.Environment.Remove(k); else start.Environment[k] = v;
        }
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static RunResult Start(string file, IEnumerable<string> args, IDictionary<string, string?>? environment, int timeoutSeconds,
        string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) start.Environment.Remove(k); else start.Environment[k] = v;
            }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not stop within {timeoutSeconds} s: {file} {string.Join(" ", args)}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>
/// A test that needs the window: skipped with a message where xvfb-run is missing, unless
/// RAMPRUSH_REQUIRE_DISPLAY=1 (CI), where it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.DisplayAvailable && !GameProcess.DisplayRequired)
            Skip = $"xvfb-run is not installed, so the window is not tested here (install xvfb, or set {GameProcess.RequireDisplayVariable}=1 to fail instead)";
    }
}

/// <summary>A fresh, empty data directory for one run, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ramprush-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string this[string name] => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var file = this[name];
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
