using BenchmarkDotNet.Attributes;
using RampRush.Engine.Device;
using RampRush.Engine.Scenes;
using RampRush.Game;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Bench;

/// <summary>
/// One frame of a course level while the built-in driver races it: every component of the scene
/// (level run, car triggers, nitro, HUD, cameras, scene dressing) and the physics step.
/// </summary>
[MemoryDiagnoser]
public class CourseFrameBenchmarks
{
    private string dataDir = "";
    private int framesRun;

    [Params(1, 2)]
    public int Mode;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ramprush-bench-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        ProcessState.Reset();
        DeviceServices.DataDirectory = dataDir;
        GameBootstrap.Prepare();
        LaunchOptions.Autopilot = true;
        DataCentre.Load();
        DataCentre.EnvID = Mode;
        DataCentre.CurrentLevel = 14;
        DataCentre.Save();
        Stage.LoadSceneNow(Stage.FindScene(Mode)!);
        // Past the intro, so the car is racing when measuring starts.
        Stage.Step(60 * 10);
    }

    [Benchmark]
    public void OneFrame()
    {
        Stage.Step(1);
        // Keep racing: start the level over before the car reaches the finish and stops.
        if (++framesRun % 1800 == 0) Stage.LoadSceneNow(Stage.FindScene(Mode)!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
