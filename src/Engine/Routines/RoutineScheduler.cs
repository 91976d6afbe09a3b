using System.Collections;

namespace Steady.Engine;

/// <summary>The host's running Routines; stepped by the frame loop and, for Task waits, between frames.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineHost _host;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _snapshot = new();
    private readonly ManualResetEventSlim _taskSignal = new(false);

    internal RoutineScheduler(EngineHost host) => _host = host;

    internal EngineTime Time => _host.Time;
    public int Count => _running.Count;

    /// <summary>Starts <paramref name="body"/> owned by <paramref name="owner"/>; it runs to its first wait now.</summary>
    public Routine Start(IEnumerator body, GameObject owner, Behaviour? starter = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body, owner, starter);
        if (owner.IsDestroyed)
        {
            routine.Stop();
            return routine;
        }
        _running.Add(routine);
        routine.Step();
        return routine;
    }

    public void StopAll(Behaviour starter) => StopWhere(r => r.Starter == starter);

    public void StopAll(GameObject owner) => StopWhere(r => r.Owner == owner);

    internal void StopWhere(Predicate<Routine> match)
    {
        foreach (var r in _running.Where(r => match(r)).ToList()) r.Stop();
    }

    internal void Remove(Routine routine) => _running.Remove(routine);

    internal void Log(string line) => _host.Log.Log(line);

    public bool IsWaitingForTasks
    {
        get
        {
            foreach (var r in _running)
                if (r.IsWaitingForPendingTask) return true;
            return false;
        }
    }

    /// <summary>The frame's Routine phase: steps every Routine whose wait is over.</summary>
    internal void StepDue()
    {
        TakeSnapshot();
        foreach (var r in _snapshot)
            if (!r.IsDone && r.Waiting != Routine.WaitKind.EndOfFrame && r.IsDue(Time)) r.Step();
        _snapshot.Clear();
    }

    internal void StepEndOfFrame()
    {
        TakeSnapshot();
        foreach (var r in _snapshot)
            if (!r.IsDone && r.Waiting == Routine.WaitKind.EndOfFrame) r.Step();
        _snapshot.Clear();
    }

    /// <summary>Steps the Routines whose Task has completed; returns how many were resumed.</summary>
    internal int StepCompletedTasks()
    {
        var resumed = 0;
        TakeSnapshot();
        foreach (var r in _snapshot)
        {
            if (!r.IsDone && r.Waiting == Routine.WaitKind.Task && r.AwaitedTask!.IsCompleted)
            {
                r.Step();
                resumed++;
            }
        }
        _snapshot.Clear();
        return resumed;
    }

    internal void WatchTask(Task task) =>
        task.ContinueWith(static (_, state) => ((ManualResetEventSlim)state!).Set(), _taskSignal,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    internal void ResetTaskSignal() => _taskSignal.Reset();

    /// <summary>Blocks until some watched Task completes or the timeout passes.</summary>
    internal bool WaitForTaskSignal(TimeSpan timeout) => _taskSignal.Wait(timeout);

    private void TakeSnapshot()
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
    }
}
