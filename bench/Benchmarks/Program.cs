using BenchmarkDotNet.Running;

// Runs the benchmarks chosen on the command line, e.g. --filter '*Busiest*' (the README lists them; --list flat too).
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
