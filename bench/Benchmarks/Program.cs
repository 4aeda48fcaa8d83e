using BenchmarkDotNet.Running;
using Benchmarks.Game;
using Benchmarks.Start;

// `worst-frame [levels]` and `start [runs]` are dedicated runs (see WorstFrameRun, StartRun); anything else runs the benchmarks chosen on the
// command line, e.g. --filter '*Busiest*' (the README lists them; --list flat too).
if (WorstFrameRun.Handles(args)) return WorstFrameRun.Run(args);
if (StartRun.Handles(args)) return StartRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
