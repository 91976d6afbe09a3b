using BenchmarkDotNet.Running;

// Benchmarks run on demand, never as part of the test run:
//   dotnet run -c Release --project bench/Steady.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
