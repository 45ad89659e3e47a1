using BenchmarkDotNet.Running;
using Ropeway.Benchmarks;

// Run all: dotnet run -c Release --project bench/Ropeway.Benchmarks -- --filter '*'
// The busy level in a window: dotnet run -c Release --project bench/Ropeway.Benchmarks -- window --walkers 240
if (args.Length > 0 && args[0] == "window") return WindowProbe.Run(args[1..]);
if (args.Length > 0 && args[0] == "census") return CommandCensus.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
