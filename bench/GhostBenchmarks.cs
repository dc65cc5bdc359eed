using System.Numerics;
using BenchmarkDotNet.Attributes;
using RampRush.Game.Bests;

namespace RampRush.Bench;

/// <summary>
/// The ghost's share of a race frame: taking the car's pose into the recording (every frame of a
/// run) and sampling the best run's pose for the see-through car.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GhostBenchmarks
{
    private GhostRun recording = null!, replay = null!;
    private float clock;

    [GlobalSetup]
    public void Setup()
    {
        replay = new GhostRun(1, 0, 0);
        for (int i = 0; i < 60 * 120; i++) replay.Record(i / 60f, new Vector3(i * 0.5f, 0, -i), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f));
    }

    [IterationSetup]
    public void NewRun()
    {
        recording = new GhostRun(1, 0, 0);
        clock = 0;
    }

    /// <summary>One frame of recording at 60 frames a second (a sample every third frame).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1, 1)]
    public void RecordFrame()
    {
        for (int i = 0; i < Frames; i++)
        {
            clock += 1f / 60f;
            recording.Record(clock, new Vector3(clock, 0, -clock), Quaternion.Identity);
        }
    }

    /// <summary>One frame of replay: the pose at a level clock time, between two samples.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1, 1)]
    public Vector3 SampleFrame()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < Frames; i++)
        {
            replay.Sample(i / 61f, out var p, out _);
            sum += p;
        }
        return sum;
    }

    private const int Frames = 6000;
}
