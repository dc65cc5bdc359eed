using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Bench;

/// <summary>
/// A course level raced by one car or by a pack: the player's car under the built-in driver, and
/// rivals that start bunched around it on the grid, each driving the same line with its own copy of
/// the driver. What a frame costs as cars are added (wheel casts, tyre forces, contacts between cars,
/// the sweeps against the track, trigger volumes), against the one-car frame.
/// The harness measures the two scenes in two processes, a minute apart; on a shared machine the
/// speed of the whole machine drifts between such windows (both scenes run up to half as fast again
/// for seconds at a time, CPU time and all), which moves the ratio between the two figures more
/// than the scenes do. <see cref="RacePairs"/> races the two in turn in one process instead.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(AsTheGameRuns))]
public class CarCountBenchmarks
{
    private string dataDir = "";

    [Params(1, 8)]
    public int Cars;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ramprush-bench-cars-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>Each iteration races mode 1 level 15 from its start, past the intro, with the pack on the road.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        LevelVerifier.StartLevel(1, 15, dataDir);
        // The built-in driver takes the player's car on the first frame; the rivals copy its line.
        Stage.Step(1);
        var player = VehicleController.Player(GameTags.Player)!;
        var rivals = new List<VehicleController>();
        for (int i = 1; i < Cars; i++) rivals.Add(AddRival(player, i));
        // The rivals go when the player's car does, at the end of the countdown.
        int frames = 1;
        for (; frames < 60 * 10 && !player.ControlEnabled; frames++) Stage.Step(1);
        foreach (var r in rivals) r.ControlEnabled = true;
        Stage.Step(60 * 10 - frames);
    }

    /// <summary>Rival <paramref name="i"/> on the grid: two columns beside and ahead of the player's car.</summary>
    private static VehicleController AddRival(VehicleController player, int i)
    {
        var t = player.Transform;
        float side = i % 2 == 1 ? 3.4f : -3.4f;
        float ahead = 7f * ((i - 1) / 2);
        var position = t.Position + t.Right * side + t.Forward * ahead;
        var car = CarCatalogue.Build(0, position, t.Rotation, $"Rival{i}");
        var line = player.Get<Autopilot>()!;
        car.Add<Autopilot>(a =>
        {
            // Its own lane: the player's line moved sideways, square to the way the line runs.
            for (int w = 0; w < line.Waypoints.Count; w++)
            {
                var here = line.Waypoints[w];
                var next = w + 1 < line.Waypoints.Count ? line.Waypoints[w + 1] : here + (here - line.Waypoints[Math.Max(0, w - 1)]);
                var along = (next - here) with { Y = 0 };
                var right = along.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-along.Z, 0, along.X)) : Vector3.Zero;
                a.Waypoints.Add(here + right * side);
            }
            a.SpeedLimits.AddRange(line.SpeedLimits);
            a.TargetSpeed = line.TargetSpeed; a.CornerSpeed = line.CornerSpeed; a.ReachRadius = line.ReachRadius;
        }).Restart();
        return car.Get<VehicleController>()!;
    }

    /// <summary>Ten seconds of racing, reported per frame.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    [InvocationCount(1, 1)]
    public void OneFrame() => Stage.Step(FramesPerRun);

    private const int FramesPerRun = 600;

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The pack against one car, timed in pairs: each pair races the one-car scene and the eight-car
    /// scene one right after the other (which goes first alternates), each from a fresh start as the
    /// benchmark's iterations are, so both races of a pair meet the machine in the same state. Prints
    /// each pair and the medians: of the one-car frame, of the eight-car frame and of the pairs' ratios.
    /// </summary>
    public static void RacePairs(int pairs, TextWriter output)
    {
        var scenes = new[] { new CarCountBenchmarks { Cars = 1 }, new CarCountBenchmarks { Cars = 8 } };
        foreach (var scene in scenes) scene.Setup();
        try
        {
            output.WriteLine($"load average at the start: {LoadAverage()}");
            var one = new List<double>(); var eight = new List<double>(); var ratios = new List<double>();
            // Two unrecorded pairs first: the first race of each scene compiles and settles the code.
            for (int p = -2; p < pairs; p++)
            {
                double first = Race(scenes[p & 1]), second = Race(scenes[1 - (p & 1)]);
                var (single, pack) = (p & 1) == 0 ? (first, second) : (second, first);
                if (p < 0) continue;
                one.Add(single); eight.Add(pack); ratios.Add(pack / single);
                output.WriteLine($"pair {p + 1,3}: one car {single,6:F1} us  eight cars {pack,6:F1} us  ratio {pack / single:F2}");
            }
            output.WriteLine($"load average at the end: {LoadAverage()}");
            output.WriteLine($"median of {pairs} pairs: one car {Median(one):F1} us, eight cars {Median(eight):F1} us, " +
                $"ratio {Median(ratios):F2} (quartiles {Quantile(ratios, 0.25):F2} to {Quantile(ratios, 0.75):F2}), an added car {(Median(eight) - Median(one)) / 7:F2} us");
        }
        finally
        {
            foreach (var scene in scenes) scene.Cleanup();
        }
    }

    /// <summary>One iteration of the benchmark, timed: the mean frame of its ten seconds, in microseconds.</summary>
    private static double Race(CarCountBenchmarks scene)
    {
        scene.StartLevel();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long start = Stopwatch.GetTimestamp();
        scene.OneFrame();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerRun;
    }

    private static double Median(List<double> values) => Quantile(values, 0.5);

    private static double Quantile(List<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToList();
        double at = q * (sorted.Count - 1);
        int below = (int)Math.Floor(at);
        return below + 1 < sorted.Count ? sorted[below] + (sorted[below + 1] - sorted[below]) * (at - below) : sorted[below];
    }

    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }
}
