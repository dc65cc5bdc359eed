using RampRush.Engine.IO;
using RampRush.Game.Driving;

namespace RampRush.LevelGen;

/// <summary>
/// Writes the 60 course levels: levelgen [OUTPUT_DIR] (default: content/levels of the source tree).
/// The same code always writes the same files, so the checked-in levels can be regenerated and diffed.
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
        return 0;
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
    /// Prints the car's state four times a second of a run: --trace MODE LEVEL [novice] [upgraded].
    /// Where a driver leaves the road, this shows how it got there.
    /// </summary>
    private static int Trace(int mode, int level, string[] rest)
    {
        var driver = rest.Contains("novice") ? RampRush.Game.BuiltInDriver.Novice : RampRush.Game.BuiltInDriver.Autopilot;
        var dir = Path.Combine(Path.GetTempPath(), "ramprush-levelgen-trace");
        int frame = 0;
        int lastLives = 3;
        var r = LevelVerifier.RunLevel(mode, level, dir, driver: driver, upgraded: rest.Contains("upgraded"), onFrame: car =>
        {
            var vc = car.Get<RampRush.Engine.Vehicles.VehicleController>();
            var lives = GameMaster.instance?.lives ?? 3;
            int every = Environment.GetEnvironmentVariable("TRACE_EVERY") is { } n ? int.Parse(n) : 15;
            if (frame++ % every != 0 && lives == lastLives) return;
            lastLives = lives;
            var p = car.Transform.Position;
            var e = car.Transform.EulerAngles;
            Console.WriteLine($"t {RampRush.Engine.Timing.GameTime.Elapsed,6:0.00}  pos {p.X,7:0.0} {p.Y,6:0.0} {p.Z,8:0.0}  euler {e.X,5:0} {e.Y,5:0} {e.Z,5:0}  " +
                $"kmh {vc?.ForwardSpeed * 3.6f,5:0}  ground {(vc?.IsGrounded == true ? 1 : 0)}  thr {vc?.ThrottleInput,4:0.0} steer {vc?.SteerInput,5:0.00}  lives {lives}");
        });
        Console.WriteLine(r.Line);
        return r.Finished ? 0 : 1;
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
