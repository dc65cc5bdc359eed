using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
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
        catch (LevelFileException e) { output.WriteLine(JsonSerializer.Serialize(new ProofReport(false, 0, e.Errors[0], false), ProofJson.Default.ProofReport)); return 1; }
        var report = Drive(course, args[1]).Report;
        output.WriteLine(JsonSerializer.Serialize(report, ProofJson.Default.ProofReport));
        return 0;
    }

    /// <summary>The second copy of the game, asked to drive a course file in a work folder; tests put a stand-in here.</summary>
    public static Func<string, string, ProcessStartInfo> ChildCommand = SelfCommand;

    static WorkshopProof() => Engine.SceneGraph.ProcessState.RegisterReset(static () => ChildCommand = SelfCommand);

    private static ProcessStartInfo SelfCommand(string file, string work) =>
        SelfProcess.StartInfo(new[] { Command, file, Path.Combine(work, "run") });
}

/// <summary>
/// One validation in a second copy of the game, run beside the window: the editor asks each frame
/// whether it is done, and may cancel it, which ends the copy and everything it started. A copy
/// that cannot be started, crashes, hangs or answers nonsense gives a failed proof with the
/// reason, never a crash and never a stray process.
/// </summary>
public sealed class ProofRun : IDisposable
{
    /// <summary>A drive that has not answered after this long is ended (it takes a few seconds).</summary>
    public static readonly TimeSpan GiveUp = TimeSpan.FromMinutes(3);

    private readonly string work;
    private readonly Process? process;
    private readonly Task<string>? output, errors;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly EventHandler onExit;

    /// <summary>The answer once the drive is over; null while it runs.</summary>
    public ProofReport? Report { get; private set; }
    public bool Done => Report != null;
    public bool Cancelled { get; private set; }
    public int? ProcessId { get; }
    /// <summary>How long the drive has taken so far, on the wall clock.</summary>
    public double Seconds => clock.Elapsed.TotalSeconds;

    private ProofRun(LevelData course)
    {
        work = Path.Combine(Path.GetTempPath(), "ramprush-proof-" + Guid.NewGuid().ToString("N"));
        // Quitting the game while a drive runs ends the drive too.
        onExit = (_, _) => Kill();
        try
        {
            Directory.CreateDirectory(work);
            var file = Path.Combine(work, "course.json");
            File.WriteAllText(file, LevelFile.Write(course));
            var start = WorkshopProof.ChildCommand(file, work);
            start.RedirectStandardOutput = start.RedirectStandardError = true;
            start.UseShellExecute = false;
            process = Process.Start(start) ?? throw new IOException("the game could not be started");
            ProcessId = process.Id;
            // The window comes first: the drive takes the processor time the frames leave.
            try { process.PriorityClass = ProcessPriorityClass.BelowNormal; }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or PlatformNotSupportedException) { }
            AppDomain.CurrentDomain.ProcessExit += onExit;
            output = process.StandardOutput.ReadToEndAsync();
            errors = process.StandardError.ReadToEndAsync();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Finish(Failed(e.Message));
        }
    }

    /// <summary>Starts driving a course in a second copy of the game; returns at once.</summary>
    public static ProofRun Start(LevelData course) => new(course);

    /// <summary>Looks whether the drive has answered; true once it is over.</summary>
    public bool Poll()
    {
        if (Done || process == null || output == null || errors == null) return Done;
        if (!process.HasExited)
        {
            if (clock.Elapsed < GiveUp) return false;
            Kill();
            Finish(Failed($"no answer after {GiveUp.TotalMinutes:0} minutes"));
            return true;
        }
        if (!output.IsCompleted || !errors.IsCompleted) return false;
        var last = output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault(l => l.StartsWith('{'));
        ProofReport? report = null;
        try { if (last != null) report = JsonSerializer.Deserialize(last, ProofJson.Default.ProofReport); }
        catch (JsonException) { }
        var why = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        Finish(report ?? Failed($"the drive stopped without an answer (exit code {process.ExitCode.ToString(CultureInfo.InvariantCulture)}){(why.Length > 0 ? ": " + why : "")}"));
        return true;
    }

    /// <summary>Ends the drive now: the copy is ended with everything it started, nothing is kept.</summary>
    public void Cancel()
    {
        if (Done) return;
        Cancelled = true;
        Kill();
        Finish(new ProofReport(false, 0, "the validation was cancelled", false));
    }

    private static ProofReport Failed(string why)
    {
        PlatformLog.Warning($"Workshop: the course could not be driven: {why}");
        return new ProofReport(false, 0, "the drive could not be run: " + why, false);
    }

    private void Kill()
    {
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { }
    }

    private void Finish(ProofReport report)
    {
        Report = report;
        AppDomain.CurrentDomain.ProcessExit -= onExit;
        process?.Dispose();
        try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose() => Cancel();
}

/// <summary>The proof's answer line, shaped when the game is built.</summary>
[JsonSerializable(typeof(ProofReport))]
internal sealed partial class ProofJson : JsonSerializerContext;
