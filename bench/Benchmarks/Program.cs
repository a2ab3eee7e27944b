using BenchmarkDotNet.Running;

// Runs the benchmarks; pass BenchmarkDotNet options, for example: --filter '*Frame*'.
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.FrameBenchmarks).Assembly).Run(args);
