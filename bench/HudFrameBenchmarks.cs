using BenchmarkDotNet.Attributes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Engine.UI;
using RampRush.Engine.Vehicles;
using RampRush.Game.Screens;

namespace RampRush.Bench;

/// <summary>
/// One frame of the race HUD over a car whose speed keeps changing: the HUD's own step, the
/// overlay's layout, pointer and focus handling. The steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HudFrameBenchmarks
{
    private VehicleController vehicle = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset();
        DeviceServices.DataDirectory = Path.Combine(Path.GetTempPath(), "ramprush-bench-hud");
        Stage.RegisterScene(1, "GamePlay01", static () => { });
        Stage.LoadSceneNow(Stage.FindScene(1)!);
        var car = new SceneObject("Car") { Tag = "Player" };
        vehicle = car.Add<VehicleController>();
        HudLayout.Build();
        // Every speed the loop shows, once, so only the steady state is measured.
        for (int s = 0; s < 200; s++) { vehicle.SpeedKmh = s; Stage.Step(1); }
    }

    [Benchmark]
    public void OneFrame()
    {
        vehicle.SpeedKmh = frame++ % 200;
        DeviceInput.BeginFrame(Array.Empty<Key>(), Array.Empty<Key>(), 200 + frame % 400, 600, false);
        Stage.RunFrame(1f / 60f);
        Stage.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => ProcessState.Reset();
}
