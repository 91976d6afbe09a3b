/*
 * Pins down when coroutine-style routines resume: after scaled or real seconds, a null yield, the
 * end of a frame, a nested routine or a Task. The constructor loads a scene with one "Owner"
 * object, tests start iterators on it, step the headless engine by frames or seconds, and compare
 * the frame numbers at which the bodies ran. StartRoutine runs a body up to its first yield at
 * once, so expected counts include that first step. While a routine waits for a Task the headless
 * clock stands still, which the task tests check.
 */
using System.Collections;
using Steady.Engine;
using Steady.Engine.Testing;

namespace Steady.Engine.Tests;

public class RoutineTests
{
    private readonly TestEngine _engine = new();
    private readonly List<string> _events = new();
    private readonly GameObject _owner;

    public RoutineTests()
    {
        // The scene must be built by the time Load returns, because the next line looks the owner
        // up without running a frame.
        _engine.Register("S", c => _ = new GameObject("Owner", c)).Load("S");
        _owner = _engine.Find("Owner");
    }

    /// <summary>
    /// Stamps each event with the current frame number, so one list comparison checks both the
    /// order and the frame.
    /// </summary>
    private void Mark(string what) => _events.Add($"{what}@{_engine.Time.FrameCount}");

    [Theory]
    [InlineData(1.0f, 1.0f, 60)]  // 1 s at 60 fps: resumes in the frame that reaches t = 1
    [InlineData(0.5f, 0.5f, 60)]  // at half speed, 0.5 scaled seconds take 1 s of frames
    [InlineData(2.0f, 2.0f, 60)]
    [InlineData(1.0f, 0f, 1)]     // a zero wait still yields until the next frame
    public void Seconds_wait_counts_scaled_time(float timeScale, float scaledSeconds, int expectedFrames)
    {
        _engine.Time.TimeScale = timeScale;
        var start = _engine.Time.FrameCount;
        // Stays at -1 if the body never resumes, which makes the difference below negative or
        // otherwise wrong instead of accidentally right.
        long resumedAt = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(scaledSeconds);
            resumedAt = _engine.Time.FrameCount;
        }
        _engine.Host.StartRoutine(Body(), _owner);
        // Three seconds are 180 frames, well past the longest expected wait of 60.
        _engine.Advance(3);
        Assert.Equal(expectedFrames, resumedAt - start);
    }

    [Fact]
    public void One_shared_wait_serves_routines_side_by_side_and_again_and_again()
    {
        var second = Wait.ForSeconds(1f);
        // Equal durations return the same cached object, so a wait instance must not hold the
        // progress of any one routine.
        Assert.Same(second, Wait.ForSeconds(1f));
        Assert.Same(Wait.EndOfFrame, Wait.EndOfFrame);
        var start = _engine.Time.FrameCount;
        var resumed = new List<string>();
        IEnumerator Twice(string name)
        {
            yield return second;
            resumed.Add($"{name}1@{_engine.Time.FrameCount - start}");
            yield return second;
            resumed.Add($"{name}2@{_engine.Time.FrameCount - start}");
        }
        _engine.Host.StartRoutine(Twice("a"), _owner);
        _engine.Advance(0.5);
        // Started half a second later with the same instance: it measures from its own yield.
        _engine.Host.StartRoutine(Twice("b"), _owner);
        _engine.Advance(3);
        // Routine a yields at frames 0 and 60 and resumes 60 frames after each. Routine b starts
        // at frame 30, so it resumes at 90 and 150. Had the shared instance stored a start time,
        // the two would disturb each other.
        Assert.Equal(["a1@60", "b1@90", "a2@120", "b2@150"], resumed);
    }

    [Fact]
    public void Realtime_wait_ignores_a_frozen_time_scale()
    {
        // With a scale of 0 scaled time stands still, so the scaled wait cannot end however many
        // frames run, while the real-time one ends about halfway through the second advanced
        // below.
        _engine.Time.TimeScale = 0;
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        _engine.Host.StartRoutine(Scaled(), _owner);
        _engine.Host.StartRoutine(Real(), _owner);
        _engine.Advance(1);
        Assert.True(realDone);
        Assert.False(scaledDone);
    }

    [Fact]
    public void Null_waits_exactly_one_frame_and_end_of_frame_runs_after_updates_in_the_same_frame()
    {
        var probe = _owner.AddComponent<UpdateProbe>();
        probe.OnUpdate = () => Mark("update");
        _engine.Frame(); // let Start run
        // Drops the update mark of the warm-up frame, leaving just the events of the frame under
        // test.
        _events.Clear();
        IEnumerator Body()
        {
            Mark("start");
            yield return null;
            Mark("after-null");
            yield return Wait.EndOfFrame;
            Mark("end-of-frame");
        }
        var frame = _engine.Time.FrameCount;
        _engine.Host.StartRoutine(Body(), _owner);
        _engine.Frame();
        // The "start" mark carries the old frame number because the body began inside
        // StartRoutine. In the next frame Update comes first, then the null yield resumes, then
        // the end-of-frame wait, with no further frame between the last two.
        Assert.Equal(new[] { $"start@{frame}", $"update@{frame + 1}", $"after-null@{frame + 1}", $"end-of-frame@{frame + 1}" }, _events);
    }

    [Fact]
    public void Nested_routines_continue_the_parent_in_the_same_step()
    {
        IEnumerator Child()
        {
            Mark("child");
            yield return null;
            Mark("child-end");
        }
        // Covers both ways of waiting for a child: yielding its iterator directly, and yielding
        // the handle of a routine that was started on its own.
        IEnumerator Parent()
        {
            yield return Child();          // nested iterator
            Mark("parent-after-nested");
            var started = _engine.Host.StartRoutine(Child(), _owner);
            yield return started;          // a separately started Routine
            Mark("parent-after-routine");
        }
        var f = _engine.Time.FrameCount;
        _engine.Host.StartRoutine(Parent(), _owner);
        _engine.Frame(3);
        // The child ends in frame f + 1 and the parent goes on in that same frame, starting the
        // second child at once. That one ends in f + 2, again together with the parent. Resuming
        // parents a frame late would shift the later entries.
        Assert.Equal(new[]
        {
            $"child@{f}", $"child-end@{f + 1}", $"parent-after-nested@{f + 1}", $"child@{f + 1}",
            $"child-end@{f + 2}", $"parent-after-routine@{f + 2}",
        }, _events);
    }

    [Fact]
    public void Task_wait_resumes_when_the_task_completes_and_holds_the_headless_clock()
    {
        // Keeps continuations from running inline on the pool thread that calls SetResult.
        var source = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? result = null;
        IEnumerator Body()
        {
            var task = source.Task;
            yield return task;
            result = task.Result;
        }
        _engine.Host.StartRoutine(Body(), _owner);
        // Already true without a frame, since the body reached its yield inside StartRoutine.
        Assert.True(_engine.Host.IsWaitingForTasks);
        _ = Task.Run(async () => { await Task.Delay(50); source.SetResult(42); });
        var timeBefore = _engine.Time.Time;
        // The task completes about 50 ms of real time later, yet one frame is enough because the
        // call blocks until then.
        _engine.Frame();
        Assert.Equal(42, result);
        Assert.False(_engine.Host.IsWaitingForTasks);
        // The runner blocked on the task instead of letting app time run while it was pending.
        Assert.Equal(timeBefore + 1 / 60.0, _engine.Time.Time, 6);
    }

    [Fact]
    public void Waiting_for_a_condition_while_the_clock_holds_for_a_task_returns_once_it_holds()
    {
        // Left incomplete until the last line, so the clock is held during the whole wait for the
        // condition.
        var pending = new TaskCompletionSource();
        IEnumerator Body()
        {
            yield return pending.Task;
        }
        _engine.Host.StartRoutine(Body(), _owner);
        // Another thread (a server receiving the request, say) makes the condition true; the task stays pending.
        var arrived = new ManualResetEventSlim();
        _ = Task.Run(async () => { await Task.Delay(50); arrived.Set(); });
        var frames = _engine.Time.FrameCount;

        // Must return true even though no frame can run; a loop that tested the condition just
        // between frames would hang here or give up.
        Assert.True(_engine.AdvanceUntil(() => arrived.IsSet, 1));

        Assert.Equal(frames, _engine.Time.FrameCount); // no app time ran while the task was pending
        Assert.True(_engine.Host.IsWaitingForTasks);
        pending.SetResult();
    }

    [Fact]
    public void Pump_resumes_a_chain_of_tasks_many_times_within_one_frame()
    {
        var done = 0;
        IEnumerator Chain()
        {
            for (var i = 0; i < 20; i++)
            {
                // Every delay is a separate task, so each of the 20 steps needs its own resume
                // from the pump.
                yield return Task.Delay(1);
                done++;
            }
        }
        _engine.Host.StartRoutine(Chain(), _owner);
        var frame = _engine.Time.FrameCount;
        // The deadline only ends a hang: however slow the machine, the chain finishes long before it.
        var deadline = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * 120;
        // Each call pumps for at most a sixtieth of a real second, and the loop repeats it because
        // 20 delays may outlast one such slice.
        while (done < 20 && System.Diagnostics.Stopwatch.GetTimestamp() < deadline)
            _engine.Host.PumpUntil(System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 60);
        Assert.Equal(20, done);
        Assert.Equal(frame, _engine.Time.FrameCount); // no frame ran: all resumed between frames
    }

    [Fact]
    public void An_exception_ends_only_its_routine_and_is_logged_with_its_stack()
    {
        var survivorSteps = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Survivor()
        {
            while (true)
            {
                survivorSteps++;
                yield return null;
            }
        }
        var failing = _engine.Host.StartRoutine(Failing(), _owner);
        _engine.Host.StartRoutine(Survivor(), _owner);
        _engine.Frame(5);
        // A routine that threw counts as done, and its exception is kept on the handle for the
        // caller.
        Assert.True(failing.IsDone);
        Assert.IsType<InvalidOperationException>(failing.Error);
        // One step inside StartRoutine plus one in each of the 5 frames; the other routine's
        // exception in the first frame cost none.
        Assert.Equal(6, survivorSteps);
        var line = Assert.Single(_engine.LogLines, l => l.Contains("boom"));
        Assert.Contains("Failing", line);      // names the routine
        Assert.Contains("   at ", line);       // and carries the stack
    }

    [Fact]
    public void Routines_end_with_their_owner_and_stop_routine_stops_one()
    {
        var steps = 0;
        IEnumerator Counter() { while (true) { steps++; yield return null; } }
        var other = new GameObject("Other", _engine.Host.SceneCanvas!);
        var stopped = _engine.Host.StartRoutine(Counter(), other);
        // Stopping comes after the first step has already run, so this routine still adds 1 to the
        // count.
        stopped.Stop();
        _engine.Host.StartRoutine(Counter(), other);
        _engine.Frame(2);
        Assert.Equal(4, steps); // stopped one stepped once; the other 1 + 2 frames
        _engine.Host.Destroy(other);
        _engine.Frame(3);
        Assert.Equal(5, steps); // ran in the destroy frame, then never again
    }

    /// <summary>
    /// Lets a test hook into Update of an object in the scene; without a callback it does nothing.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }
}
