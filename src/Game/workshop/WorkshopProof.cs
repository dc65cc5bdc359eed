using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using RampRush.Engine.Device;
using RampRush.Game.Driving;

namespace RampRush.Game.Workshop;

/// <summary>What the built-in drivers made of a course: each run, and the proof it earns when the autopilot finished.</summary>
public sealed record ProofReport(bool AutopilotFinished, double AutopilotSeconds, string Problem, bool NoviceFinished)
{
    public CourseProof? Proof => AutopilotFinished ? new CourseProof(Math.Round(AutopilotSeconds, 2), NoviceFinished) : null;
}

/// <summary>
/// Proves a Workshop course with the built-in drivers: the autopilot races it in the workshop race
/// scene from a fresh record, as a player would race it from My courses, then the beginner. The
/// run takes over the whole game (its scenes, clock and record), so the Workshop asks a second
/// copy of the game to drive it headless and reads back one line; the editor the player is using
/// is never touched. <c>verify-levels --workshop</c> drives course files with the same race.
/// </summary>
public static class WorkshopProof
{
    public const string Command = "prove-course";

    public sealed record Runs(WorkshopProving.Result Autopilot, WorkshopProving.Result? Novice)
    {
        public ProofReport Report => new(Autopilot.Finished, Math.Round(Autopilot.HudTime, 2), Autopilot.Finished ? "" : Autopilot.Problem, Novice?.Finished == true);
        public CourseProof? Proof => Report.Proof;
    }

    /// <summary>Drives the course in this process (it resets the process state: tests and the second copy only).</summary>
    public static Runs Drive(LevelData course, string dataDirectory)
    {
        var autopilot = WorkshopProving.Run(course.Name, null, course, dataDirectory, BuiltInDriver.Autopilot);
        // The beginner only matters once the course can be finished at all.
        var novice = autopilot.Finished ? WorkshopProving.Run(course.Name, null, course, dataDirectory, BuiltInDriver.Novice) : null;
        return new Runs(autopilot, novice);
    }

    /// <summary>The second copy's side: <c>prove-course FILE DIR</c> prints one JSON line with the report.</summary>
    public static int RunCommand(IReadOnlyList<string> args, TextWriter output)
    {
        if (args.Count != 2) { output.WriteLine("usage: prove-course COURSE.json WORK-DIR"); return 2; }
        LevelData course;
        try { course = LevelFile.Read(args[0]); }
        catch (LevelFileException e) { output.WriteLine(JsonSerializer.Serialize(new ProofReport(false, 0, e.Errors[0], false))); return 1; }
        var report = Drive(course, args[1]).Report;
        output.WriteLine(JsonSerializer.Serialize(report));
        return 0;
    }

    /// <summary>
    /// Asks a second copy of the game to drive the course and waits for its answer. A copy that
    /// cannot be started or answers nonsense is a failed proof with the reason, never a crash.
    /// </summary>
    public static ProofReport Prove(LevelData course)
    {
        var work = Path.Combine(Path.GetTempPath(), "ramprush-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(work);
            var file = Path.Combine(work, "course.json");
            File.WriteAllText(file, LevelFile.Write(course));
            var self = Environment.ProcessPath ?? "dotnet";
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Run as "dotnet RampRush.App.dll", the copy needs the program's own file first.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
                start.ArgumentList.Add(entry);
            foreach (var a in new[] { Command, file, Path.Combine(work, "run") }) start.ArgumentList.Add(a);
            using var p = Process.Start(start) ?? throw new IOException("the game could not be started");
            var err = p.StandardError.ReadToEndAsync();
            var lines = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var last = lines.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
            if (last != null && JsonSerializer.Deserialize<ProofReport>(last) is { } report) return report;
            throw new IOException($"no answer (exit code {p.ExitCode.ToString(CultureInfo.InvariantCulture)}) {err.Result.Split('\n')[0]}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or JsonException)
        {
            PlatformLog.Warning($"Workshop: the course could not be driven: {e.Message}");
            return new ProofReport(false, 0, "the drive could not be run: " + e.Message, false);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
