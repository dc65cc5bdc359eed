using RampRush.Engine.Device;
using RampRush.Engine.IO;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Timing;
using RampRush.Game;
using RampRush.Game.Bests;
using RampRush.Game.Driving;
using RampRush.Game.Workshop;
using RampRush.Game.Screens;
using RampRush.Game.State;

namespace RampRush.LevelGen;

/// <summary>
/// Writes the 60 course levels and then the guide run of each (the built-in driver's run, shown to a
/// player who has no best of the level yet): levelgen [OUTPUT_DIR] (default: content/levels of the
/// source tree). The same code always writes the same files, so the checked-in levels and guides
/// can be regenerated and diffed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "--drive") return Drive(args.Skip(1).ToArray());
        if (args.Length >= 3 && args[0] == "--trace") return Trace(int.Parse(args[1]), int.Parse(args[2]), args.Skip(3).ToArray());
        if (args.Length > 1 || (args.Length == 1 && args[0].StartsWith('-')))
        {
            Console.Error.WriteLine("usage: levelgen [OUTPUT_DIR]   |   levelgen --drive MODE [LEVEL...]");
            return 2;
        }
        var output = args.Length == 1 ? args[0] : Path.Combine(FindSourceRoot(), "content", "levels");
        foreach (var level in GenerateAll())
        {
            var file = Path.Combine(output, $"mode{level.Mode}", $"level{level.Level:00}.json");
            var text = LevelFile.Write(level);
            // Every written file must read back through the same strict check the game uses.
            LevelFile.Parse(text, file);
            AtomicFile.WriteAllText(file, text);
            Console.WriteLine($"mode {level.Mode} level {level.Level:00} {level.Name,-18} pieces {level.Pieces.Count,4} " +
                $"jumps {level.Stunts.Count} about {CourseDesigner.EstimateSeconds(level),5:0} s of driving");
        }
        return WriteGuides(output);
    }

    /// <summary>
    /// Drives every level just written and keeps each run as its guide (modeM/guideNN.bin). The
    /// driver reads the levels the game reads, so guides are made only when those were written.
    /// </summary>
    private static int WriteGuides(string output)
    {
        var levels = Path.GetFullPath(Path.Combine(LevelLibrary.ContentRoot, "levels"));
        if (!string.Equals(Path.GetFullPath(output).TrimEnd(Path.DirectorySeparatorChar), levels, StringComparison.Ordinal))
        {
            Console.WriteLine($"no guides written: the built-in driver drives the levels in {levels}, not those in {output}");
            return 0;
        }
        var work = Path.Combine(Path.GetTempPath(), "ramprush-levelgen-guides-" + Environment.ProcessId);
        int failed = 0;
        try
        {
            for (int mode = 1; mode <= 2; mode++)
                for (int level = 1; level <= LevelLibrary.LevelsPerMode; level++)
                {
                    var guide = RecordGuide(mode, level, work);
                    if (guide == null)
                    {
                        Console.WriteLine($"mode {mode} level {level:00} guide NOT WRITTEN: the built-in driver did not finish the level");
                        failed++;
                        continue;
                    }
                    var run = GhostRun.FromBytes(guide, mode, level - 1)!;
                    AtomicFile.WriteAllBytes(Path.Combine(output, $"mode{mode}", GhostRun.GuideFileName(level - 1)), guide);
                    Console.WriteLine($"mode {mode} level {level:00} guide {GhostRun.GuideFileName(level - 1)} car {run.Car} " +
                        $"{run.Duration,5:0.0} s to the finish, {run.Count} poses");
                }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Races level <paramref name="level"/> (1 to 30) of a mode headless with the built-in driver
    /// from a fresh record in <paramref name="workDirectory"/>, as the verifier does, and goes on to
    /// the complete screen, which keeps the run as the level's first best and writes its ghost
    /// file: those bytes are the guide. Null when the driver does not finish. The physics is the
    /// same on every run, so the same level always gives the same bytes.
    /// </summary>
    public static byte[]? RecordGuide(int mode, int level, string workDirectory)
    {
        try
        {
            var scene = LevelVerifier.StartLevel(mode, level, Path.Combine(workDirectory, "record-guide"));
            var ghost = GhostRun.PathFor(mode, level - 1);
            // The verifier's give-up time, and a little more for the finish's slow motion and the complete screen.
            int frames = (int)((LevelVerifier.GiveUpSeconds + 30) * 60);
            for (int i = 0; i < frames && !File.Exists(ghost); i++)
            {
                Stage.Step(1, 1f / 60f);
                if (Stage.ActiveSceneIndex != scene.Index) break;
                if (HUDMenuController.instance is { } hud && hud.IsScheduled(nameof(HUDMenuController.ActiveFail))) break;
            }
            return File.Exists(ghost) ? File.ReadAllBytes(ghost) : null;
        }
        finally
        {
            ProcessState.Reset();
            GameTime.Scale = 1;
        }
    }

    /// <summary>Drives checked-in levels with the built-in driver, for tuning: --drive MODE [LEVEL...].</summary>
    private static int Drive(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out var mode) || mode is < 1 or > 2)
        {
            Console.Error.WriteLine("usage: levelgen --drive MODE [LEVEL...]");
            return 2;
        }
        var levels = args.Skip(1).Select(int.Parse).DefaultIfEmpty().ToList();
        if (levels is [0]) levels = Enumerable.Range(1, LevelLibrary.LevelsPerMode).ToList();
        var dir = Path.Combine(Path.GetTempPath(), "ramprush-levelgen-drive");
        int failed = 0;
        foreach (var n in levels)
        {
            var r = LevelVerifier.RunLevel(mode, n, dir);
            Console.WriteLine($"{r.Line}  [{r.WorkSeconds:0.00} s]");
            if (!r.Finished) failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Prints the car's state four times a second of a run (or every FRAMES frames):
    /// --trace MODE LEVEL [novice] [upgraded] [FRAMES].
    /// Where a driver leaves the road, this shows how it got there.
    /// </summary>
    private static int Trace(int mode, int level, string[] rest)
    {
        var driver = rest.Contains("novice") ? RampRush.Game.BuiltInDriver.Novice : RampRush.Game.BuiltInDriver.Autopilot;
        var dir = Path.Combine(Path.GetTempPath(), "ramprush-levelgen-trace");
        int every = rest.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 15);
        int frame = 0;
        int lastLives = 3;
        var r = LevelVerifier.RunLevel(mode, level, dir, driver: driver, upgraded: rest.Contains("upgraded"), onFrame: car =>
        {
            var vc = car.Get<RampRush.Engine.Vehicles.VehicleController>();
            var lives = GameMaster.instance?.lives ?? 3;
            if (frame++ % every != 0 && lives == lastLives) return;
            lastLives = lives;
            var p = car.Transform.Position;
            var e = car.Transform.EulerAngles;
            Console.WriteLine($"t {RampRush.Engine.Timing.GameTime.Elapsed,6:0.00}  pos {p.X,7:0.0} {p.Y,6:0.0} {p.Z,8:0.0}  euler {e.X,5:0} {e.Y,5:0} {e.Z,5:0}  " +
                $"kmh {vc?.ForwardSpeed * 3.6f,5:0}  ground {(vc?.IsGrounded == true ? 1 : 0)}  thr {vc?.ThrottleInput,4:0.0} steer {vc?.SteerInput,5:0.00}  lives {lives}  keys {Keys()}");
        });
        Console.WriteLine(r.Line);
        return r.Finished ? 0 : 1;
    }

    /// <summary>The driving buttons a built-in driver holds now, as the keys a player would hold: "WAD".</summary>
    private static string Keys()
    {
        var held = "";
        foreach (var (role, key) in new[] { (RampRush.Engine.Vehicles.DrivingButton.Accelerate, 'W'), (RampRush.Engine.Vehicles.DrivingButton.Left, 'A'), (RampRush.Engine.Vehicles.DrivingButton.Right, 'D') })
            if (RampRush.Engine.Vehicles.TouchButton.IsDeviceHeld(role)) held += key;
        return held.Length == 0 ? "-" : held;
    }

    public static IEnumerable<LevelData> GenerateAll()
    {
        for (int mode = 1; mode <= 2; mode++)
            for (int level = 1; level <= LevelLibrary.LevelsPerMode; level++)
                yield return new CourseDesigner(mode, level).Build();
    }

    private static string FindSourceRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RampRush.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
