using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using RampRush.Game;
using RampRush.Game.Driving;

namespace RampRush.App;

/// <summary>
/// verify-levels: drives the course levels headless with a built-in driver and prints one line per
/// level, in level order. The game's state is process-wide, so the levels are shared out over
/// worker processes (one per core); each worker runs its levels one after another and hands back
/// its results as JSON lines. Exit 0 when every level met its goal for that driver, else 1.
/// </summary>
public static class LevelSweep
{
    private static readonly JsonTypeInfo<LevelVerifier.Result> Json = SweepJson.Default.Result;

    public static int Run(LaunchArguments args, string dataDir, TextWriter output)
    {
        // Each sweep drives in a folder of its own, so two sweeps started on one data directory
        // never empty or overwrite each other's records; it goes when the sweep ends.
        var scratch = Path.Combine(dataDir, "sweeps", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try { return Sweep(args, scratch, output); }
        finally
        {
            try { if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static int Sweep(LaunchArguments args, string dataDir, TextWriter output)
    {
        if (args.WorkshopDir != null) return RunWorkshop(args, dataDir, output);
        var watch = Stopwatch.StartNew();
        var levels = args.Levels ?? LevelVerifier.AllLevels().ToList();
        int workers = Math.Clamp(args.Workers ?? Environment.ProcessorCount, 1, levels.Count);

        var results = new LevelVerifier.Result?[levels.Count];
        int printed = 0;
        var gate = new object();
        void Done(int slot, LevelVerifier.Result r)
        {
            lock (gate)
            {
                results[slot] = r;
                // Lines come out in level order, as soon as the ones before them are in.
                while (printed < results.Length && results[printed] is { } next)
                {
                    output.WriteLine(args.ResultsAsJson ? JsonSerializer.Serialize(next, Json) : Line(next, args.Driver));
                    output.Flush();
                    printed++;
                }
            }
        }

        if (workers == 1)
            for (int i = 0; i < levels.Count; i++)
                Done(i, args.FromCheckpoints
                    ? LevelVerifier.RunFromCheckpoints(levels[i].Mode, levels[i].Level, dataDir, args.Driver, args.UpgradedCar)
                    : LevelVerifier.RunLevel(levels[i].Mode, levels[i].Level, dataDir, driver: args.Driver, upgraded: args.UpgradedCar));
        else
            RunWorkers(args, dataDir, levels, workers, Done);

        if (args.ResultsAsJson) return 0;
        var all = results.Select(r => r!).ToList();
        var missed = all.Where(r => LevelVerifier.GoalMissed(r, args.Driver) != null).ToList();
        output.WriteLine(LevelVerifier.Summary(all, watch.Elapsed.TotalSeconds) +
            $", driver {Name(args.Driver)}, car 0 {(args.UpgradedCar ? "upgraded" : "stock")}{(args.FromCheckpoints ? ", from each checkpoint" : "")}, {workers} worker{(workers == 1 ? "" : "s")}");
        output.WriteLine(missed.Count == 0 ? "every level met its goal" : $"{missed.Count} level(s) missed their goal");
        return missed.Count == 0 ? 0 : 1;
    }

    /// <summary>Every course file of a folder, by name, one after another here: workshop folders are small.</summary>
    private static int RunWorkshop(LaunchArguments args, string dataDir, TextWriter output)
    {
        var folder = args.WorkshopDir!;
        if (!Directory.Exists(folder)) throw new LaunchException($"--workshop needs a folder of course files: {folder} is not a folder");
        var watch = Stopwatch.StartNew();
        var files = Directory.GetFiles(folder, "*.json").Order(StringComparer.OrdinalIgnoreCase).ToList();
        int failed = 0;
        foreach (var file in files)
        {
            var r = Game.Workshop.WorkshopProving.Run(file, Path.Combine(dataDir, "verify-workshop"), args.Driver, args.UpgradedCar);
            if (!r.Finished) failed++;
            output.WriteLine(r.Line);
            output.Flush();
        }
        output.WriteLine($"{files.Count} course{(files.Count == 1 ? "" : "s")} in {watch.Elapsed.TotalSeconds:0.0} s, driver {Name(args.Driver)}");
        output.WriteLine(failed == 0 ? "every course finished" : $"{failed} course(s) broken or not finished");
        return failed == 0 ? 0 : 1;
    }

    private static string Name(BuiltInDriver d) => d == BuiltInDriver.Novice ? "novice" : "autopilot";

    private static string Line(LevelVerifier.Result r, BuiltInDriver driver) =>
        LevelVerifier.GoalMissed(r, driver) is { } missed && r.Finished ? $"{r.Line}  GOAL MISSED: {missed}" : r.Line;

    /// <summary>Levels dealt round the workers in turn, so each gets early and late (short and long) ones.</summary>
    private static void RunWorkers(LaunchArguments args, string dataDir, List<(int Mode, int Level)> levels, int workers,
        Action<int, LevelVerifier.Result> done)
    {
        var threads = new List<Thread>();
        for (int w = 0; w < workers; w++)
        {
            var slots = Enumerable.Range(0, levels.Count).Where(i => i % workers == w).ToList();
            var arguments = new List<string> { "verify-levels", "--workers", "1", "--results-as-json",
                "--data-dir", Path.Combine(dataDir, $"worker-{w + 1}"),
                "--driver", Name(args.Driver), "--car", args.UpgradedCar ? "upgraded" : "stock",
                "--levels", string.Join(",", slots.Select(i => $"{levels[i].Mode}.{levels[i].Level}")) };
            var start = SelfProcess.StartInfo(arguments);
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            if (args.FromCheckpoints) start.ArgumentList.Add("--from-checkpoints");
            var thread = new Thread(() => Work(start, slots, levels, done)) { IsBackground = true };
            thread.Start();
            threads.Add(thread);
        }
        foreach (var t in threads) t.Join();
    }

    private static void Work(ProcessStartInfo start, List<int> slots, List<(int Mode, int Level)> levels, Action<int, LevelVerifier.Result> done)
    {
        int next = 0;
        string error = "";
        try
        {
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (next >= slots.Count || !line.StartsWith('{')) continue;
                var r = JsonSerializer.Deserialize(line, Json);
                if (r == null) continue;
                done(slots[next++], r);
            }
            process.WaitForExit();
            error = stderr.Result.Trim();
            if (error.Length == 0 && process.ExitCode != 0) error = $"exit code {process.ExitCode}";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or JsonException) { error = e.Message; }
        // A worker that died leaves its remaining levels unfinished, never missing from the list.
        for (; next < slots.Count; next++)
        {
            var (mode, level) = levels[slots[next]];
            var why = error.Length > 0 ? error.Split('\n')[0] : "the worker stopped";
            done(slots[next], new LevelVerifier.Result(mode, level, false, 0, 0, 0, $"worker failed: {why}", 0));
        }
    }
}

/// <summary>The workers' result lines, shaped when the game is built.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(LevelVerifier.Result))]
internal sealed partial class SweepJson : JsonSerializerContext;
