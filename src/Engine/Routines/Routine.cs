using System.Collections;

namespace Steady.Engine;

/// <summary>
/// A running iterator stepped by the frame loop. It may yield: <c>null</c> (next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// <see cref="WaitUntil"/>, another <see cref="IEnumerator"/> (run nested to its end), a started
/// <see cref="Routine"/> (waited for to its end) or a <see cref="Task"/> (resumed as soon as it has
/// completed, also between frames). When what it waits for ends, it goes on in the same step. Anything
/// else yielded counts as one frame.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, ScaledTime, UnscaledTime, EndOfFrame, Condition, Routine, Task }

    private readonly Stack<IEnumerator> _stack = new();
    private readonly RoutineScheduler _scheduler;
    private List<Routine>? _waiters;

    internal Routine(RoutineScheduler scheduler, IEnumerator body, GameObject owner, Behaviour? starter)
    {
        _scheduler = scheduler;
        _stack.Push(body);
        Owner = owner;
        Starter = starter;
        Name = body.GetType().Name;
    }

    public GameObject Owner { get; }
    internal Behaviour? Starter { get; }
    /// <summary>The iterator's compiler-given type name, which carries the method name (for logs).</summary>
    public string Name { get; }
    public bool IsDone { get; private set; }
    /// <summary>Set when the Routine ended through an exception.</summary>
    public Exception? Error { get; private set; }

    internal WaitKind Waiting { get; private set; }
    internal long ResumeFrame { get; private set; }
    internal double ResumeAt { get; private set; }
    internal Func<bool>? Condition { get; private set; }
    internal Task? AwaitedTask { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        Finish(null);
    }

    /// <summary>Runs the iterator until it waits or ends.</summary>
    internal void Step()
    {
        if (IsDone) return;
        Waiting = WaitKind.None;
        while (true)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _scheduler.Log($"Routine {Name} on {Owner.Name} failed: {e}");
                Finish(e);
                return;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish(null);
                    return;
                }
                continue;
            }
            if (!Wait(top.Current)) return;
        }
    }

    // Returns true when the yielded value lets the Routine go on in this same step.
    private bool Wait(object? yielded)
    {
        var time = _scheduler.Time;
        switch (yielded)
        {
            case null:
                Waiting = WaitKind.NextFrame;
                ResumeFrame = time.FrameCount + 1;
                return false;
            case WaitForSeconds w:
                Waiting = WaitKind.ScaledTime;
                ResumeAt = time.Time + w.Seconds;
                ResumeFrame = time.FrameCount + 1;
                return false;
            case WaitForSecondsRealtime w:
                Waiting = WaitKind.UnscaledTime;
                ResumeAt = time.UnscaledTime + w.Seconds;
                ResumeFrame = time.FrameCount + 1;
                return false;
            case WaitForEndOfFrame:
                Waiting = WaitKind.EndOfFrame;
                return false;
            case WaitUntil until:
                if (until.Condition()) return true;
                Waiting = WaitKind.Condition;
                Condition = until.Condition;
                return false;
            case IEnumerator nested:
                _stack.Push(nested);
                return true;
            case Routine other:
                if (other.IsDone) return true;
                Waiting = WaitKind.Routine;
                (other._waiters ??= new List<Routine>()).Add(this);
                return false;
            case Task task:
                if (task.IsCompleted) return true;
                Waiting = WaitKind.Task;
                AwaitedTask = task;
                _scheduler.WatchTask(task);
                return false;
            default:
                Waiting = WaitKind.NextFrame;
                ResumeFrame = time.FrameCount + 1;
                return false;
        }
    }

    /// <summary>Whether the Routine should be stepped in the frame's Routine phase.</summary>
    internal bool IsDue(EngineTime time) => Waiting switch
    {
        WaitKind.NextFrame => time.FrameCount >= ResumeFrame,
        WaitKind.ScaledTime => time.FrameCount >= ResumeFrame && time.Time >= ResumeAt - 1e-9,
        WaitKind.UnscaledTime => time.FrameCount >= ResumeFrame && time.UnscaledTime >= ResumeAt - 1e-9,
        WaitKind.Condition => SafeCondition(),
        WaitKind.Task => AwaitedTask!.IsCompleted,
        _ => false,
    };

    private bool SafeCondition()
    {
        try
        {
            return Condition!();
        }
        catch (Exception e)
        {
            _scheduler.Log($"Routine {Name} on {Owner.Name} failed: {e}");
            Finish(e);
            return false;
        }
    }

    internal bool IsWaitingForPendingTask => !IsDone && Waiting == WaitKind.Task && !AwaitedTask!.IsCompleted;

    private void Finish(Exception? error)
    {
        IsDone = true;
        Error = error;
        Waiting = WaitKind.None;
        AwaitedTask = null;
        Condition = null;
        while (_stack.Count > 0)
        {
            if (_stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception e) { _scheduler.Log($"Routine {Name} cleanup failed: {e}"); }
            }
        }
        _scheduler.Remove(this);
        var waiters = _waiters;
        _waiters = null;
        if (waiters is null) return;
        // A stopped Routine also releases its waiters: the wait is over either way.
        foreach (var w in waiters)
            if (!w.IsDone && w.Waiting == WaitKind.Routine) w.Step();
    }
}
