using BenchmarkDotNet.Attributes;
using RampRush.Engine.Physics;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.Vehicles;
using RampRush.Game;
using RampRush.Game.Composition;

namespace RampRush.Bench;

/// <summary>
/// The test circuit with its car lapping under the built-in driver: one physics step (wheel
/// casts, the car's tyre forces, the world step, trigger volumes), and a whole minute of
/// headless driving (every frame of the engine, from loading the scene).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private PhysicsWorld world = null!;

    private static void LoadTestTrack()
    {
        ProcessState.Reset();
        BuildList.RegisterAll();
        LaunchOptions.Autopilot = true;
        Stage.LoadSceneNow(Stage.FindScene(BuildList.TestTrack)!);
    }

    [GlobalSetup(Target = nameof(OnePhysicsStep))]
    public void SetupStep()
    {
        LoadTestTrack();
        world = PhysicsWorld.Current!;
        // Up to speed on the straight, so the step measured is one of driving, not of standing.
        Stage.Step(300);
    }

    [Benchmark]
    public void OnePhysicsStep()
    {
        world.Step(1f / 60f);
        // Keep lapping: the driver's frame work (its buttons) runs once per step here.
        MobileInput.UpdateFrame();
    }

    [Benchmark]
    public float SixtySecondsOfDriving()
    {
        LoadTestTrack();
        Stage.Step(60 * 60);
        return VehicleController.Player(GameTags.Player)!.Distance;
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();
}
