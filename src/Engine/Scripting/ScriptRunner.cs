using System.Globalization;
using System.Numerics;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.UI;

namespace Steady.Engine.Scripting;

/// <summary>
/// Steps a parsed script along with the frame loop (headless or windowed). Commands that take no time run
/// back to back; <c>wait</c>, taps (a press frame and a release frame) and expectations span frames.
/// Timeouts count app seconds on the host's unscaled clock (default 10). A failed expectation or tap
/// logs what was expected and what was found and finishes with exit code 2; the end of the script or
/// <c>quit</c> finishes with 0. <c>expect-log</c> looks at lines logged since the script started, after the
/// line the previous <c>expect-log</c> matched.
/// </summary>
public sealed class ScriptRunner : IFrameDriver
{
    public const double DefaultTimeoutSeconds = 10;
    public const int FailureExitCode = 2;

    private readonly EngineHost _host;
    private readonly MemoryLogSink _logLines;
    private readonly IScriptHooks? _hooks;
    private readonly IEnumerator<ScriptCommand> _commands;
    private int _logCursor;
    private ScriptCommand? _current;
    private double _startedAt;
    private int _tapPhase;

    /// <param name="logLines">The sink the host logs into (so <c>expect-log</c> can see the lines).</param>
    /// <param name="commands">
    /// The script; it may deliver its commands as they come (<see cref="ScriptParser.ParseLines"/>): while
    /// the next one has not arrived, no frame runs, so the app's clock holds still.
    /// </param>
    public ScriptRunner(EngineHost host, MemoryLogSink logLines, IEnumerable<ScriptCommand> commands, IScriptHooks? hooks = null)
    {
        _host = host;
        _logLines = logLines;
        _commands = commands.GetEnumerator();
        _hooks = hooks;
        _logCursor = logLines.Lines.Count;
    }

    public bool IsFinished { get; private set; }
    public int ExitCode { get; private set; }
    /// <summary>The failure message when the script failed.</summary>
    public string? Failure { get; private set; }

    private double Now => _host.Time.UnscaledTime;

    public void BeforeFrame(InputFrame input)
    {
        // The first scene is built at the end of the first frame; a script starts on what it shows.
        if (_host.Scenes.ActiveScene is null && _host.Scenes.PendingScene is not null) return;
        while (!IsFinished)
        {
            if (_current is null)
            {
                if (!TryTakeNext(out var next))
                {
                    Finish(0);
                    return;
                }
                if (next is null) return; // a bad line: the script has failed
                _current = next;
                _startedAt = Now;
                _tapPhase = 0;
            }
            if (!Step(_current, input)) return; // needs more frames
            _current = null;
        }
    }

    public void AfterFrame() { }

    /// <summary>A <c>wait</c> with more than a resting frame to go asks nothing of the frames in between.</summary>
    public bool LetsRest => !IsFinished && _current is { Name: "wait" } wait && Now < _startedAt + Seconds(wait.Arguments[0]) - 0.05;

    // False at the end of the script; true with a null command when the next line could not be read.
    private bool TryTakeNext(out ScriptCommand? next)
    {
        next = null;
        try
        {
            if (!_commands.MoveNext()) return false;
            next = _commands.Current;
        }
        catch (ScriptParseException e)
        {
            Failure = e.Message;
            _host.Log.Log(Failure);
            Finish(FailureExitCode);
        }
        return true;
    }

    // Returns true when the command is done and the next one may run in this same frame.
    private bool Step(ScriptCommand c, InputFrame input)
    {
        var a = c.Arguments;
        switch (c.Name)
        {
            case "wait":
                return Now >= _startedAt + Seconds(a[0]) - 1e-6;
            case "tap":
            case "try-tap":
                return StepTap(c, input);
            case "type":
                foreach (var r in a[0].EnumerateRunes()) input.TypedCodePoints.Add(r.Value);
                return true;
            case "key":
                input.KeysPressed.Add(ScriptKeys.Parse(a[0])!.Value);
                return true;
            case "expect-scene":
                return Expect(c, a.Count > 1 ? Seconds(a[1]) : DefaultTimeoutSeconds,
                    () => _host.Scenes.ActiveScene == a[0],
                    () => $"expected scene {a[0]}, found {_host.Scenes.ActiveScene ?? "none"}");
            case "expect-text":
                return Expect(c, a.Count > 2 ? Seconds(a[2]) : DefaultTimeoutSeconds,
                    () => ShownText(a[0]) is { } t && t.Contains(a[1], StringComparison.Ordinal),
                    () => $"expected {a[0]} to show \"{a[1]}\", found {DescribeText(a[0])}");
            case "expect-shown":
                return Expect(c, a.Count > 2 ? Seconds(a[2]) : DefaultTimeoutSeconds,
                    () => _host.Find(a[0]) is { } shown ? shown.ActiveInHierarchy == (a[1] == "yes") : a[1] == "no",
                    () => $"expected {a[0]} to be {(a[1] == "yes" ? "shown" : "hidden")}, found it {(_host.Find(a[0]) is { } o ? (o.ActiveInHierarchy ? "shown" : "hidden") : "missing")}");
            case "expect-log":
                return Expect(c, a.Count > 1 ? Seconds(a[1]) : DefaultTimeoutSeconds,
                    () => FindLog(a[0]),
                    () => $"expected a log line containing \"{a[0]}\", found {RecentLog()}");
            case "screenshot":
                // The window captures the frame about to be drawn; the commands after it wait for the next
                // frame, so that their input is not in the picture.
                if (_tapPhase > 0) return true;
                _tapPhase = 1;
                string? reason = "no window";
                if (_hooks is null || !_hooks.TryScreenshot(a[0], out reason))
                {
                    _host.Log.Log($"script line {c.Line}: screenshot {a[0]} not taken: {reason ?? "no window"}");
                    return true;
                }
                return false;
            case "drop":
                // As a file dragged from a file manager arrives: one full path, in the next frame.
                input.DroppedFiles.Add(Path.GetFullPath(a[0]));
                return true;
            case "open-scene":
                if (!_host.Scenes.Contains(a[0]))
                {
                    Fail(c, $"no scene {a[0]} is registered");
                    return true;
                }
                _host.Scenes.Load(a[0]);
                return true;
            case "open-dialogue":
                if (!RequireHooks(c)) return true;
                if (!int.TryParse(a[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var dialogId))
                {
                    Fail(c, $"open-dialogue takes a conversation's id, not {a[0]}");
                }
                else if (!_hooks!.TryOpenDialogue(dialogId, out var why))
                {
                    Fail(c, $"conversation {dialogId} cannot be opened" + (why is null ? "" : ": " + why));
                }
                return true;
            case "pause":
                _host.Pause();
                return true;
            case "resume":
                _host.Resume();
                return true;
            case "clock":
                if (!RequireHooks(c)) return true;
                _hooks!.AdvanceClock(TimeSpan.FromHours(Seconds(a[0][1..])));
                _host.Log.Log($"script line {c.Line}: app clock moved {a[0]} h");
                return true;
            case "network":
                if (!RequireHooks(c)) return true;
                _hooks!.SetNetwork(a[0] == "on");
                return true;
            case "echo":
                // A program driving the app through standard input learns from this line that the
                // commands before it are done.
                _host.Log.Log(a[0]);
                return true;
            case "quit":
                Finish(0);
                return true;
            default:
                Fail(c, "unknown command");
                return true;
        }
    }

    private bool StepTap(ScriptCommand c, InputFrame input)
    {
        if (_tapPhase == 0)
        {
            var target = _host.Find(c.Arguments[0]);
            if (target is null || !_host.Input.IsTappable(target))
            {
                if (c.Name == "try-tap") return true;
                Fail(c, target is null ? $"no object {c.Arguments[0]}" : $"{target.Path} is not tappable (inactive, hidden or without a tappable graphic)");
                return true;
            }
            var r = target.Transform.CanvasRect;
            input.Pointer = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            input.PointerDown = true;
            _host.Input.ForceNextTap(target);
            _tapPhase = 1;
            return false;
        }
        input.PointerDown = false;
        if (_tapPhase == 1)
        {
            _tapPhase = 2;
            return false; // the release frame runs now
        }
        return true;
    }

    private bool Expect(ScriptCommand c, double timeout, Func<bool> holds, Func<string> found)
    {
        if (holds()) return true;
        if (Now >= _startedAt + timeout - 1e-6) Fail(c, found() + $" (waited {timeout.ToString(CultureInfo.InvariantCulture)} s)");
        return false;
    }

    private string? ShownText(string target)
    {
        var obj = _host.Find(target);
        if (obj is null || !obj.ActiveInHierarchy) return null;
        if (obj.GetComponent<InputField>() is { } field) return field.Text;
        var text = obj.GetComponent<UI.Text>() ?? obj.GetComponentInChildren<UI.Text>(includeInactive: false);
        return text is { IsActiveAndEnabled: true } ? text.Content : null;
    }

    private string DescribeText(string target)
    {
        var obj = _host.Find(target);
        if (obj is null) return "no such object";
        if (!obj.ActiveInHierarchy) return "it is not shown (inactive)";
        return ShownText(target) is { } t ? "\"" + t + "\"" : "no shown text";
    }

    private bool FindLog(string text)
    {
        var lines = _logLines.Lines;
        for (var i = _logCursor; i < lines.Count; i++)
        {
            if (!lines[i].Contains(text, StringComparison.Ordinal)) continue;
            _logCursor = i + 1;
            return true;
        }
        return false;
    }

    private string RecentLog()
    {
        var lines = _logLines.Lines;
        if (lines.Count <= _logCursor) return "no new log lines";
        return "the last line \"" + lines[^1] + "\"";
    }

    private bool RequireHooks(ScriptCommand c)
    {
        if (_hooks is not null) return true;
        Fail(c, "needs the app (no hooks were given)");
        return false;
    }

    private static double Seconds(string s) => ScriptParser.TryNumber(s, out var v) ? v : 0;

    private void Fail(ScriptCommand c, string message)
    {
        Failure = $"script line {c.Line}: {c}: {message}";
        _host.Log.Log(Failure);
        Finish(FailureExitCode);
    }

    private void Finish(int code)
    {
        if (IsFinished) return;
        IsFinished = true;
        ExitCode = code;
    }
}
