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
}
