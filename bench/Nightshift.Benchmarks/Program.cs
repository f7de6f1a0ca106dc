using BenchmarkDotNet.Running;

// Runs the benchmarks picked on the command line, e.g. --filter '*AnimationBenchmarks*'.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
