BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(RampRush.Bench.EngineFrameBenchmarks).Assembly).Run(args);
