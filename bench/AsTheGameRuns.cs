using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace RampRush.Bench;

/// <summary>
/// The game itself runs without tiered compilation (its code is fully compiled on first use, so
/// no frame of driving waits for the compiler); frame benchmarks run the same way, or each
/// iteration's scene load keeps the code half compiled and the figures are of code the game never runs.
/// </summary>
public sealed class AsTheGameRuns : ManualConfig
{
    public AsTheGameRuns() =>
        AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TieredCompilation", "0").WithId("AsTheGameRuns"));
}
