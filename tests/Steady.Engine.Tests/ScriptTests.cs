/*
 * Runs text scripts against a small app without a window and checks what the parser reads, how
 * commands act and how a failure is reported. ScriptParser turns lines into commands, ScriptRunner
 * carries them out as frames pass, and HeadlessRunner supplies the frames. Boot builds the host,
 * log and runner; Run adds a script parsed as a whole, while tests that need a line reader or
 * their own hooks put the ScriptRunner together themselves. Outcomes are read from the exit code,
 * the Failure text, the log lines and the app's own time.
 */
using Steady.Engine;
using Steady.Engine.Headless;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Scripting;
using Steady.Engine.UI;

namespace Steady.Engine.Tests;

public class ScriptTests
{
    [Fact]
    public void Parser_reads_quotes_comments_and_optional_timeouts()
    {
        var commands = ScriptParser.Parse("""
            # a comment line

            wait 1.5
            tap "/Canvas/Next Button"   # trailing comment
            type "say \"hi\" # not a comment"
            expect-text Message "Bună ziua" 3
            expect-scene MainScene
            clock +24
            key Enter
            """);
        Assert.Equal(new[] { "wait", "tap", "type", "expect-text", "expect-scene", "clock", "key" }, commands.Select(c => c.Name));
        // Quotes keep the space inside one argument and are taken off, and the comment after them
        // is dropped.
        Assert.Equal("/Canvas/Next Button", commands[1].Arguments[0]);
        Assert.Equal("say \"hi\" # not a comment", commands[2].Arguments[0]);
        // The timeout is still text at this stage, passed on as the last argument.
        Assert.Equal(new[] { "Message", "Bună ziua", "3" }, commands[3].Arguments);
        // Comment and blank lines count too: comment 1, blank 2, wait 3, tap 4.
        Assert.Equal(4, commands[1].Line);
    }

    /// <summary>
    /// Lower-case names match too, Shift+Tab is a key of its own (BackTab), and a digit stands for
    /// its D key, so "3" gives Key.D3.
    /// </summary>
    [Theory]
    [InlineData("Enter", Key.Enter)]
    [InlineData("return", Key.Enter)]
    [InlineData("esc", Key.Escape)]
    [InlineData("tab", Key.Tab)]
    [InlineData("Shift+Tab", Key.BackTab)]
    [InlineData("BackTab", Key.BackTab)]
    [InlineData("3", Key.D3)]
    [InlineData("Down", Key.Down)]
    public void Key_names_and_aliases(string name, Key expected) => Assert.Equal(expected, ScriptKeys.Parse(name));

    [Theory]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait", "takes 1 argument")]
    [InlineData("wait soon", "not a number")]
    [InlineData("expect-scene A B C", "takes 1 to 2")]
    [InlineData("clock 5", "+HOURS")]
    [InlineData("network maybe", "on or off")]
    [InlineData("key Hyper", "unknown key")]
    [InlineData("drop", "takes 1 argument")]
    [InlineData("type \"open", "unclosed quote")]
    public void Parser_rejects_bad_lines_with_their_number(string line, string message)
    {
        // The valid first line puts the bad one second, so the expected 2 shows that lines are
        // counted. Parsing the whole text throws before a command could run.
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The load is requested here but no frame is run, so a caller that works without the runner
    /// must run one before the scene's objects can be used.
    /// </summary>
    private static (EngineHost Host, MemoryLogSink Log, HeadlessRunner Runner) Boot()
    {
        var log = new MemoryLogSink();
        var host = new EngineHost(new EngineOptions { Log = log });
        host.Scenes.Register("Home", c =>
        {
            var button = new GameObject("NextButton", c);
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick += () => host.Log.Log("next tapped");
            // UI.Text is spelled with its namespace because Text alone would name the
            // Steady.Engine.Text namespace here.
            new GameObject("Message", c).AddComponent<UI.Text>().Content = "Hello, Ana";
            var hidden = new GameObject("HiddenButton", c);
            hidden.AddComponent<Image>();
            hidden.AddComponent<Button>();
            // Kept in the scene but inactive, so tests can tell a hidden object ("is not
            // tappable") from a missing one ("no object").
            hidden.SetActive(false);
        });
        host.Scenes.Load("Home");
        return (host, log, new HeadlessRunner(host));
    }

    private static ScriptRunner Run(string script, out EngineHost host, out MemoryLogSink log)
    {
        (host, log, var runner) = Boot();
        var script1 = new ScriptRunner(host, log, ScriptParser.Parse(script));
        // The frame limit keeps a script that does not finish from hanging the test.
        runner.Run(script1, maxFrames: 100_000);
        return script1;
    }

    [Fact]
    public void A_passing_script_taps_waits_and_exits_zero_in_app_time()
    {
        // Here try-tap passes over a button that cannot be tapped, where tap would fail the
        // script; expect-shown no accepts both a hidden and a missing object; and expect-text is
        // content with a part, "Ana" in "Hello, Ana".
        var run = Run("""
            expect-scene Home
            tap NextButton
            expect-log "next tapped" 1
            try-tap HiddenButton
            expect-text /Canvas/Message "Ana"
            expect-shown HiddenButton no
            expect-shown NoSuchThing no
            expect-shown NextButton yes
            wait 10
            quit
            wait 100
            """, out var host, out _);
        Assert.True(run.IsFinished);
        Assert.Equal(0, run.ExitCode);
        Assert.InRange(host.Time.UnscaledTime, 10, 10.2); // the wait after quit never ran
    }

    [Theory]
    [InlineData("expect-text Message \"Goodbye\" 0.5", "expected Message to show \"Goodbye\", found \"Hello, Ana\"")]
    [InlineData("expect-scene MainScene 1", "expected scene MainScene, found Home")]
    [InlineData("expect-log \"synced\" 0.2", "expected a log line containing \"synced\"")]
    [InlineData("tap HiddenButton", "is not tappable")]
    [InlineData("expect-shown NextButton no 0.2", "expected NextButton to be hidden, found it shown")]
    [InlineData("tap NoSuchThing", "no object NoSuchThing")]
    public void A_failing_step_reports_expected_and_found_and_exits_two(string line, string message)
    {
        var run = Run("wait 0.1\n" + line + "\nwait 1", out var host, out var log);
        Assert.Equal(ScriptRunner.FailureExitCode, run.ExitCode);
        Assert.Contains(message, run.Failure);
        Assert.StartsWith("script line 2:", run.Failure);
        Assert.Contains(run.Failure, log.Lines);
    }

    [Fact]
    public void A_script_read_line_by_line_runs_each_command_as_it_arrives_and_the_clock_holds_while_it_waits()
    {
        var (host, log, runner) = Boot();
        var reader = new SlowLineReader("wait 1", "tap NextButton", "echo \"tapped, over to you\"", "expect-log \"next tapped\" 1", "quit");
        var run = new ScriptRunner(host, log, ScriptParser.ParseLines(reader));
        runner.Run(run, maxFrames: 10_000);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(5, reader.LinesRead);
        // The echoed line follows what the commands before it logged, so a driving program can wait for it.
        var lines = log.Lines.ToList();
        // IndexOf gives -1 for a missing line, which the lower bound 0 rejects; the upper bound
        // puts the tap's line before the echo.
        Assert.InRange(lines.IndexOf("next tapped"), 0, lines.IndexOf("tapped, over to you") - 1);
        // Reading a line takes real time but no app time: one second of waiting and the tap's two frames.
        Assert.InRange(host.Time.UnscaledTime, 1, 1.1);
    }

    [Fact]
    public void A_bad_line_arriving_later_fails_the_script_after_the_commands_before_it_ran()
    {
        var (host, log, runner) = Boot();
        // The parse error of the second line surfaces in the middle of the run, as a script
        // failure and not as an exception, so the tap before it has already happened.
        var run = new ScriptRunner(host, log, ScriptParser.ParseLines(new SlowLineReader("tap NextButton", "jump 3", "quit")));
        runner.Run(run, maxFrames: 10_000);
        Assert.Equal(ScriptRunner.FailureExitCode, run.ExitCode);
        Assert.Equal("script line 2: unknown command 'jump'", run.Failure);
        Assert.Contains("next tapped", log.Lines);
    }

    /// <summary>Standard input of a program that takes a moment to write each line.</summary>
    private sealed class SlowLineReader(params string[] lines) : TextReader
    {
        public int LinesRead { get; private set; }

        public override string? ReadLine()
        {
            // Real time passes here while no frame runs. Five lines take about 0.1 s, which on top
            // of the one second's wait and the tap's frames would break the test's limit of 1.1 if
            // the app's clock counted it.
            Thread.Sleep(20);
            return LinesRead < lines.Length ? lines[LinesRead++] : null;
        }
    }

    [Fact]
    public void A_script_may_tap_on_its_first_line_since_it_starts_once_the_first_scene_is_built()
    {
        // Boot has asked for Home but run no frame, so the tap would find no button if the runner
        // did not hold back its first command until the scene is there.
        var run = Run("tap NextButton\nexpect-log \"next tapped\" 1", out _, out _);
        Assert.Equal(0, run.ExitCode);
    }

    [Fact]
    public void Expectation_timeouts_count_app_seconds()
    {
        var run = Run("expect-scene Other 2", out var host, out _);
        // The literal 2 pins the failure code's value itself; the timeout, also 2, is checked by
        // the time below.
        Assert.Equal(2, run.ExitCode);
        Assert.InRange(host.Time.UnscaledTime, 2, 2.1);
    }

    [Fact]
    public void Open_scene_loads_a_registered_scene_and_drop_hands_the_full_path_to_the_next_frame()
    {
        var (host, log, runner) = Boot();
        var dropped = new List<string>();
        host.Scenes.Register("Other", c => new GameObject("Watcher", c).AddComponent<DropWatcher>().Seen = dropped);
        // The expect-scene comes before the drop so that the watcher is in place, and the last
        // command is meant to fail, which ends the run with the failure code.
        var run = new ScriptRunner(host, log, ScriptParser.Parse("open-scene Other\nexpect-scene Other\ndrop photos/a.jpg\nwait 0.1\nopen-scene Nowhere"));

        Assert.Equal(ScriptRunner.FailureExitCode, runner.Run(run, 1000));
        // One entry, though the watcher goes on collecting through the 0.1 s wait: a dropped file
        // is in the input of a single frame. The relative path arrives as a full one.
        Assert.Equal([Path.GetFullPath("photos/a.jpg")], dropped);
        Assert.Contains("no scene Nowhere is registered", run.Failure);
    }

    [Theory]
    [InlineData("open-dialogue 59", true, null)]
    [InlineData("open-dialogue 7", true, "conversation 7 cannot be opened: no conversation 7")]
    [InlineData("open-dialogue two", true, "open-dialogue takes a conversation's id, not two")]
    [InlineData("open-dialogue 59", false, "conversation 59 cannot be opened: this app has no conversations")]
    public void Open_dialogue_asks_the_app_for_the_conversation_and_fails_loudly_when_there_is_none(string line, bool withConversations, string? failure)
    {
        var (host, log, runner) = Boot();
        // RecordingHooks has no TryOpenDialogue, so the default in IScriptHooks answers, which is
        // the case of an app without conversations.
        var hooks = withConversations ? new ConversationHooks() : (IScriptHooks)new RecordingHooks();
        var run = new ScriptRunner(host, log, ScriptParser.Parse(line + "\nquit"), hooks);

        var exit = runner.Run(run, 100);

        Assert.Equal(failure is null ? 0 : ScriptRunner.FailureExitCode, exit);
        if (failure is not null) Assert.Contains(failure, run.Failure);
        // Asked shows how far the command got: 59 and 7 reach the hook, while "two" is turned down
        // before the hook is asked.
        if (hooks is ConversationHooks conversations) Assert.Equal(line.EndsWith("59", StringComparison.Ordinal) ? [59] : line.EndsWith('7') ? [7] : [], conversations.Asked);
    }

    private sealed class ConversationHooks : IScriptHooks
    {
        public List<int> Asked { get; } = new();

        public bool TryScreenshot(string file, out string? reason)
        {
            reason = "headless";
            return false;
        }

        public void AdvanceClock(TimeSpan by) { }
        public void SetNetwork(bool online) { }

        public bool TryOpenDialogue(int dialogId, out string? reason)
        {
            Asked.Add(dialogId);
            // The reason ends up in the script's failure: id 7 gives "conversation 7 cannot be
            // opened: no conversation 7".
            reason = dialogId == 59 ? null : "no conversation " + dialogId;
            return dialogId == 59;
        }
    }

    private sealed class DropWatcher : Behaviour
    {
        public List<string> Seen = null!;

        protected override void Update() => Seen.AddRange(Host.Input.DroppedFiles);
    }

    [Fact]
    public void Clock_and_network_go_to_the_hooks_and_screenshot_without_a_window_is_reported()
    {
        var (host, log, runner) = Boot();
        var hooks = new RecordingHooks();
        var run = new ScriptRunner(host, log, ScriptParser.Parse("clock +24\nnetwork off\nscreenshot shot.png\npause\nresume"), hooks);
        // Zero although the screenshot was refused: the runner logs the reason and goes on.
        Assert.Equal(0, runner.Run(run, 1000));
        Assert.Equal(TimeSpan.FromHours(24), hooks.Clock);
        Assert.False(hooks.Online);
        Assert.Contains(log.Lines, l => l.Contains("screenshot shot.png not taken: headless"));
    }

    [Fact]
    public void A_screenshot_shows_the_frame_before_the_next_command_s_input()
    {
        var (host, log, _) = Boot();
        // Home is built in this frame; the runner starts on its script once the first scene is
        // there.
        host.RunFrame(1 / 60f, new InputFrame());
        var hooks = new WindowHooks();
        var run = new ScriptRunner(host, log, ScriptParser.Parse("screenshot a.png\nkey Enter"), hooks);

        var first = new InputFrame();
        // The test calls BeforeFrame itself to see the input of each frame: the screenshot ends
        // the first one's work and Enter waits for the second, so the picture cannot show the
        // key's effect.
        run.BeforeFrame(first);
        Assert.Equal(["a.png"], hooks.Shots);
        Assert.Empty(first.KeysPressed);

        var second = new InputFrame();
        run.BeforeFrame(second);
        Assert.Equal([Steady.Engine.Input.Key.Enter], second.KeysPressed);
    }

    private sealed class WindowHooks : IScriptHooks
    {
        public List<string> Shots { get; } = new();

        public bool TryScreenshot(string file, out string? reason)
        {
            Shots.Add(file);
            reason = null;
            return true;
        }

        public void AdvanceClock(TimeSpan by) { }
        public void SetNetwork(bool online) { }
    }

    private sealed class RecordingHooks : IScriptHooks
    {
        public TimeSpan Clock;
        /// <summary>
        /// Starts true, so that finding it false shows SetNetwork was called.
        /// </summary>
        public bool Online = true;

        public bool TryScreenshot(string file, out string? reason)
        {
            reason = "headless";
            return false;
        }

        public void AdvanceClock(TimeSpan by) => Clock += by;
        public void SetNetwork(bool online) => Online = online;
    }
}
