using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;
using RampRush.Game;
using RampRush.Game.Driving;
using RampRush.Game.State;

namespace RampRush.Bench;

/// <summary>
/// What the game leaves for the garbage collector: a frame of steady driving on mode 1 level 1
/// (the built-in driver racing between the intro and the first checkpoint), a frame of the idle
/// main menu, and the frames around the car passing the level's second checkpoint (the split
/// plate, the save, the popup) and crossing its finish line. The Allocated column is the figure; the times are only context.
/// The code is compiled as the game runs it, fully optimised from the start (the game turns tiered
/// compilation off): first-pass code keeps objects on the heap that the optimiser would not.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(ShortRunAsTheGameRuns))]
public class GarbageBenchmarks
{
    private const int SteadyFrames = 240;
    // The intro shots and the countdown are over; the first checkpoint is still seconds ahead.
    private const int SteadyFrom = 540;

    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "ramprush-bench-garbage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
    }

    [GlobalSetup(Target = nameof(MainMenuFrame))]
    public void ToMainMenu()
    {
        Setup();
        FreshProcessState();
        Stage.LoadSceneNow(Stage.FindScene("SplashNew")!);
        if (!Stage.StepUntil(() => Stage.ActiveSceneName == "MainMenu", 10)) throw new InvalidOperationException("the main menu did not come up");
        // The menu's entrance, its music and the first banner are over.
        Stage.Step(60 * 10);
    }

    /// <summary>Each iteration races the level from its start to the steady stretch.</summary>
    [IterationSetup(Target = nameof(SteadyDrivingFrame))]
    public void ToSteadyDriving()
    {
        StartLevelOne();
        Stage.Step(SteadyFrom);
    }

    /// <summary>Each iteration races the level until a little before its second checkpoint.</summary>
    [IterationSetup(Target = nameof(CheckpointEvent))]
    public void ToBeforeSecondCheckpoint()
    {
        StartLevelOne();
        if (!Stage.StepUntil(() => DataCentre.respawnerindex >= 1, 60)) throw new InvalidOperationException("the car never reached the first checkpoint");
        // Past the first checkpoint's popup and split plate (two seconds each).
        Stage.Step(150);
        if (DataCentre.respawnerindex != 1) throw new InvalidOperationException("the second checkpoint came too soon to measure");
    }

    /// <summary>Each iteration races the level past its last checkpoint, a few seconds from the finish line.</summary>
    [IterationSetup(Target = nameof(FinishLineEvent))]
    public void ToBeforeFinish()
    {
        StartLevelOne();
        if (!Stage.StepUntil(() => DataCentre.respawnerindex >= 3, 90)) throw new InvalidOperationException("the car never reached the last checkpoint");
        Stage.Step(150);
        if (playercontroller.isFinish) throw new InvalidOperationException("the finish came too soon to measure");
    }

    [Benchmark(OperationsPerInvoke = SteadyFrames)]
    [InvocationCount(1, 1)]
    public void SteadyDrivingFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Stage.Step(SteadyFrames);
        Count(before, SteadyFrames);
    }

    [Benchmark]
    public void MainMenuFrame()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Stage.Step(1);
        Count(before, 1);
    }

    /// <summary>The frames up to and including the one where the car passes the second checkpoint.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public void CheckpointEvent()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (DataCentre.respawnerindex < 2) Stage.Step(1);
        Count(before, 1);
    }

    /// <summary>The frames up to and including the one where the car crosses the finish line.</summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public void FinishLineEvent()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (!playercontroller.isFinish) Stage.Step(1);
        Count(before, 1);
    }

    // The game's own thread alone, beside the harness's figure (which counts every thread of the
    // process): the last invocation's figure, and the largest, which is the first one's in a new process.
    private double lastPerOperation, mostPerOperation;
    private long invocations;

    private void Count(long before, int ops)
    {
        lastPerOperation = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)ops;
        mostPerOperation = Math.Max(mostPerOperation, lastPerOperation);
        invocations++;
    }

    private void StartLevelOne()
    {
        LevelVerifier.StartLevel(1, 1, dataDir);
    }

    private void FreshProcessState()
    {
        ProcessState.Reset();
        DeviceServices.DataDirectory = dataDir;
        GameBootstrap.Prepare();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (invocations > 0)
            Console.WriteLine($"// game thread: {lastPerOperation:0.##} B per operation in the last of {invocations} invocations, at most {mostPerOperation:0.##} B");
        ProcessState.Reset();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>A short job with tiered compilation off, as in the game's own process.</summary>
public sealed class ShortRunAsTheGameRuns : ManualConfig
{
    public ShortRunAsTheGameRuns() => AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(12)
        .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
}
