using BenchmarkDotNet.Running;

// Runs the benchmarks; pass BenchmarkDotNet options, for example: --filter '*Frame*'. `tour` runs the whole tour
// headless instead (TourFrames).
if (args.Length > 0 && args[0] == "tour") return Benchmarks.TourFrames.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Benchmarks.FrameBenchmarks).Assembly).Run(args);
return 0;
