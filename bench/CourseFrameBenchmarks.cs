using BenchmarkDotNet.Attributes;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Bench;

/// <summary>
/// One frame of a course level while the built-in driver races it: every component of the scene
/// (level run, car triggers, nitro, HUD, cameras, scene dressing) and the physics step.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(AsTheGameRuns))]
public class CourseFrameBenchmarks
{
    private string dataDir = "";

    [Params(1, 2)]
    public int Mode;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ramprush-bench-course-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
    }

    /// <summary>Each iteration races the level from its start, past the intro.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        LevelVerifier.StartLevel(Mode, 15, dataDir);
        // Past the intro, so the car is racing when measuring starts.
        Stage.Step(60 * 10);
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
