using System.Diagnostics;
using RampRush.Bench;

// "--car-pairs [N]": the pack against one car, raced in turn in one process (see CarCountBenchmarks.RacePairs).
if (args.Length > 0 && args[0] == "--car-pairs")
{
    int pairs = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 40;
    // The game runs without tiered compilation, and so do the frame benchmarks; the setting only
    // takes at start-up, so a process started without it hands the run to one started with it.
    if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") != "0")
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Started as "dotnet RampRush.Bench.dll": the runtime host again, with the program's file.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(CarCountBenchmarks).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DOTNET_TieredCompilation"] = "0";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }
    CarCountBenchmarks.RacePairs(pairs, Console.Out);
    return 0;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmarks).Assembly).Run(args);
return 0;
