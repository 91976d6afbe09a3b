using BenchmarkDotNet.Running;
using Steady.Benchmarks.Documents;
using Steady.Benchmarks.Sync;

// Benchmarks run on demand, never as part of the test run:
//   dotnet run -c Release --project bench/Steady.Benchmarks -- --filter '*'
//   dotnet run -c Release --project bench/Steady.Benchmarks -- document-list [COUNT]   (frame times of the document list)
//   dotnet run -c Release --project bench/Steady.Benchmarks -- document-photos DATA_FOLDER COUNT   (photos for bench/Documents)
//   dotnet run -c Release --project bench/Steady.Benchmarks -- scaled-content PARENT DEMO_RECORDS RECORDS   (for bench/run.sh)
if (args.Length > 0 && args[0] == DocumentListFrames.Command) return DocumentListFrames.Run(args);
if (args.Length > 0 && args[0] == DocumentPhotoSeed.Command) return DocumentPhotoSeed.Run(args);
if (args.Length > 0 && args[0] == SyncBenchmarkContent.Command) return SyncBenchmarkContent.Run(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
