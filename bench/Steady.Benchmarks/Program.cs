using BenchmarkDotNet.Running;
using Steady.Benchmarks.Documents;

// Benchmarks run on demand, never as part of the test run:
//   dotnet run -c Release --project bench/Steady.Benchmarks -- --filter '*'
//   dotnet run -c Release --project bench/Steady.Benchmarks -- document-list [COUNT]   (frame times of the document list)
if (args.Length > 0 && args[0] == DocumentListFrames.Command) return DocumentListFrames.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
