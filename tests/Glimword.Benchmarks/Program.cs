using BenchmarkDotNet.Running;

// Every benchmark of the solution; pick with --filter, e.g. --filter '*Tween*'.
BenchmarkSwitcher.FromAssembly(typeof(Glimword.Benchmarks.TweenBenchmarks).Assembly).Run(args);
