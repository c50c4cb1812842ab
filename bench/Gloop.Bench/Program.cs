using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Gloop.Bench.RoundBenchmarks).Assembly).Run(args);
