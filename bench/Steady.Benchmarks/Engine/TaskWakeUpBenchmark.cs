using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Steady.Engine;
using Steady.Engine.Headless;
using Steady.Engine.Logging;

namespace Steady.Benchmarks.Engine;

/// <summary>
/// A thousand short Tasks awaited one after the other: by one Routine inside the paced 60 fps loop,
/// against a plain async loop. The Routine should finish in about the same wall time, since the pump
/// resumes it as each Task completes instead of once per frame, and no frame may start late.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class TaskWakeUpBenchmark
{
    private const int Count = 1000;
    private int _lateFrames;
    private long _frames;

    [Benchmark(Baseline = true)]
    public async Task PlainAsyncLoop()
    {
        for (var i = 0; i < Count; i++) await Task.Delay(1);
    }

    [Benchmark]
    public void RoutineInPacedLoop()
    {
        var host = new EngineHost(new EngineOptions { Log = new MemoryLogSink() });
        host.Scenes.Register("S", _ => { });
        host.Scenes.Load("S");
        var runner = new HeadlessRunner(host, realtime: true);
        var done = false;
        IEnumerator Chain()
        {
            for (var i = 0; i < Count; i++) yield return Task.Delay(1);
            done = true;
        }
        runner.Frame();
        host.StartRoutine(Chain(), host.SceneCanvas!);
        while (!done) runner.Frame();
        _lateFrames += runner.LateFrames;
        _frames += runner.FramesRun;
    }

    [GlobalCleanup(Target = nameof(RoutineInPacedLoop))]
    public void Report() =>
        Console.WriteLine($"// paced loop: {_frames} frames in all, {_lateFrames} started late");
}
