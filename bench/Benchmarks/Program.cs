using BenchmarkDotNet.Running;
using Benchmarks.Game;

// `worst-frame [levels]` is a dedicated run (see WorstFrameRun); anything else runs the benchmarks chosen on the
// command line, e.g. --filter '*Busiest*' (the README lists them; --list flat too).
if (WorstFrameRun.Handles(args)) return WorstFrameRun.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
