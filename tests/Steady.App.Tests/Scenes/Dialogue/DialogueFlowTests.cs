/*
 * Walks small hand-written dialogues through the dialogue scene and checks the node on screen, the
 * stored answers, the log and the app state left behind. Most tests call Start, which seeds a
 * dialogue, boots the app and opens it; tests that need further rows seed them before that call,
 * since it boots. Nodes come from Info and Question or from inline objects for cutscenes and
 * conditions, and a successor of 0 means that nothing follows. Control then passes between taps or
 * keys and waits for the buttons, as a step takes simulated time to finish.
 */
using Steady.App.Scenes.Dialogue;
using Steady.App.Scenes.Onboarding;
using Steady.Data.Models;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>The dialogue walked with taps and time on the real controller, over a real database, offline.</summary>
public sealed class DialogueFlowTests : IDisposable
{
    private readonly DialogueSceneFixture _app = new();

    public void Dispose() => _app.Dispose();

    private static object Info(int i, int n, string text, string pose = "1") => new { i, t = 1, n, d = text, p = pose };

    /// <summary>
    /// The node's own successor stays 0 because the way on depends on the answer: each option
    /// carries its own in n. With ("Fine", 4), choosing Fine leads to node 4.
    /// </summary>
    private static object Question(int i, params (string Text, int Next)[] options) =>
        new { i, t = 2, n = 0, d = "How are you today?", p = "1", o = options.Select(o => new { i = 0, t = 3, n = o.Next, d = o.Text }).ToArray() };

    /// <summary>
    /// The optional question row is written for number 2, so question nodes in these tests carry
    /// the id 2. Without a gotoNode the dialogue begins at its entry node.
    /// </summary>
    private void Start(int dialogid, object[] nodes, int entry = 1, int gotoNode = 0, int companion = 2, bool questionRow = true)
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(dialogid, new { entry, nodes }));
            if (questionRow) store.InsertRecord(QuestionRow(dialogid, 2, "How are you today?"));
        }).Boot(companion);
        _app.Open(dialogid, gotoNode);
    }

    [Fact]
    public void Info_without_successor_ends_the_dialogue_and_returns_home_offline()
    {
        Start(3, [Info(1, 0, "Hello there.")]);
        Assert.Equal("DialogScene", _app.App.CurrentScene);
        Assert.Equal("Hello there.", _app.Text(BubbleText));
        // Counted before the tap, so that sync lines logged while booting do not matter and only a
        // new one would fail the test.
        var syncs = _app.Engine.LogLines.Count(l => l.Contains("executing sync"));
        var tapped = _app.Engine.Time.Time;
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        // Click wait 0.15 s and fade-out wait 0.3 s; offline nothing is synchronised on the way.
        Assert.InRange(_app.Engine.Time.Time - tapped, 0.44, 0.6);
        // Reaching the end is not the same as leaving: only the home button's way out is expected
        // to set this flag.
        Assert.False(_app.App.WantsToGoHome);
        Assert.Equal(syncs, _app.Engine.LogLines.Count(l => l.Contains("executing sync")));
    }

    [Fact]
    public void Answering_again_after_step_back_keeps_one_answer_with_the_second_choice()
    {
        Start(3, [Info(1, 2, "Let me ask you something."), Question(2, ("Fine", 4), ("Tired", 4)), Info(4, 0, "Thank you.")]);
        _app.NextAndWait();
        Assert.Equal(2, _app.NodeOnScreen);
        _app.Choose("Fine");
        Assert.True(_app.Options().Single(o => o.Label == "Fine").Selected);
        Assert.False(_app.Shown(Prev)); // a chosen option hides the previous button
        _app.NextAndWait();
        Assert.Equal(4, _app.NodeOnScreen);
        Assert.Equal("Fine", Assert.Single(_app.Answers()).answer);

        _app.PrevAndWait();
        Assert.Equal(2, _app.NodeOnScreen);
        _app.Choose("Tired");
        _app.NextAndWait();
        var answer = Assert.Single(_app.Answers());
        // A single row with the second choice shows that the first answer was replaced, not kept
        // beside it. It is still unsynced because the test runs offline.
        Assert.Equal(("Tired", 3, 2, false), (answer.answer, answer.dialogid, answer.questionid, answer.synced));
        Assert.Equal("2026-12-10", answer.dateinsert![..10]);
    }

    /// <summary>
    /// Replacing an answer must not lose the old one when the new one fails to arrive. Both cases
    /// first store Fine, go back and choose Tired, then break the write in a different way; the one
    /// remaining row must still be Fine.
    /// </summary>
    [Theory]
    [InlineData(false)] // the scene's Routines end in the frame of the choice, before its end
    [InlineData(true)]  // the database refuses the new row
    public void A_replacement_answer_that_is_not_written_leaves_the_old_one(bool refuseInsert)
    {
        Start(3, [Info(1, 2, "Let me ask you something."), Question(2, ("Fine", 4), ("Tired", 4)), Info(4, 0, "Thank you.")]);
        _app.NextAndWait();
        _app.Choose("Fine");
        _app.NextAndWait();
        _app.PrevAndWait();
        _app.Choose("Tired");
        // The trigger is created only now because it refuses every insert into the table, and the
        // first answer had to be stored before.
        if (refuseInsert) _app.Store.ExecuteStatement("CREATE TRIGGER refuse_answer BEFORE INSERT ON answer BEGIN SELECT RAISE(ABORT, 'refused'); END");

        _app.TapNext();
        if (!refuseInsert)
        {
            // Started after the tap, so in the frame the choice is confirmed it runs after the dialogue's own step.
            var scene = _app.Engine.Host.SceneCanvas!;
            // The probe runs on a root of its own, not on the scene canvas, whose routines it is
            // about to stop.
            _app.Engine.Host.StartRoutine(StopRoutinesWhen(() => !_app.Controller.OptionMode, scene), _app.Engine.Host.CreateRoot("Probe"));
        }
        // A full second leaves time for a late write or delete to show up before the rows are
        // read.
        _app.Engine.Advance(1);
        var answer = Assert.Single(_app.Answers());
        Assert.Equal(("Fine", 2), (answer.answer, answer.questionid));
    }

    private System.Collections.IEnumerator StopRoutinesWhen(Func<bool> condition, Steady.Engine.GameObject owner)
    {
        // Option mode ends when the choice is confirmed, so the stop falls between that moment and
        // the end of the dialogue's own step.
        yield return new Steady.Engine.WaitUntil(condition);
        _app.Engine.Host.Routines.StopAll(owner);
    }

    [Theory]
    [InlineData("question")]
    [InlineData("condition")]
    public void A_node_that_fails_leaves_next_and_previous_working(string droppedTable)
    {
        // Both branches of the condition lead to node 3, so staying on node 2 can only mean that
        // the node failed, not that the condition went one way or the other.
        var failing = droppedTable == "question" ? Question(2, ("Yes", 3)) : new { i = 2, t = 6, d = "5", nt = 3, nf = 3 };
        Start(3, [Info(1, 2, "Before."), failing, Info(3, 0, "Not reached.")], questionRow: false);
        // Dropped after Start, so that booting and opening still find the table and the failure
        // strikes just when node 2 is handled.
        _app.Store.ExecuteStatement("DROP TABLE " + droppedTable);

        _app.NextAndWait();
        Assert.Equal(2, _app.NodeOnScreen);
        Assert.True(_app.Engine.HasLog("no such table: " + droppedTable));
        Assert.True(_app.Shown(Prev));
        _app.PrevAndWait();
        Assert.Equal(1, _app.NodeOnScreen);
        _app.NextAndWait();
        // The walk stopped at the node it could not handle, so next ends the dialogue.
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        Assert.Empty(_app.Answers());
    }

    /// <summary>
    /// The history is a map from depth to node that keeps the first node recorded at each depth.
    /// The first walk is 1, 2, 5, 7; after going back to 2 the other answer gives 1, 2, 6, 7, yet
    /// depth 2 still holds 5.
    /// </summary>
    [Fact]
    public void History_keeps_the_nodes_first_recorded_after_a_branch_changed()
    {
        Start(3,
        [
            Info(1, 2, "First."), Question(2, ("Left", 5), ("Right", 6)),
            Info(5, 7, "Left way."), Info(6, 7, "Right way."), Info(7, 0, "The end."),
        ]);
        _app.NextAndWait();
        _app.Choose("Left");
        _app.NextAndWait();
        _app.NextAndWait();
        Assert.Equal(7, _app.NodeOnScreen);
        _app.PrevAndWait();
        Assert.Equal(5, _app.NodeOnScreen);
        _app.PrevAndWait();
        Assert.Equal(2, _app.NodeOnScreen);

        _app.Choose("Right");
        _app.NextAndWait();
        Assert.Equal(6, _app.NodeOnScreen);
        _app.NextAndWait();
        Assert.Equal(7, _app.NodeOnScreen);
        Assert.Equal(new Dictionary<int, int> { [0] = 1, [1] = 2, [2] = 5 }, _app.Controller.NodeTree);
        // The index is the depth of the node on screen. Node 7 is at depth 3 and is not in the
        // map, which holds the nodes at depths 0 to 2 that led to it.
        Assert.Equal(3, _app.Controller.NodeIndex);

        _app.PrevAndWait();
        Assert.Equal(5, _app.NodeOnScreen); // depth 2 still holds the node first recorded there
        _app.PrevAndWait();
        _app.PrevAndWait();
        Assert.Equal(1, _app.NodeOnScreen);
        Assert.False(_app.Shown(Prev));
    }

    [Fact]
    public void Option_without_successor_stores_the_answer_and_ends_the_dialogue()
    {
        Start(3, [Info(1, 2, "One question."), Question(2, ("Yes", 0), ("No", 0))]);
        _app.NextAndWait();
        _app.Choose("No");
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        Assert.Equal("No", Assert.Single(_app.Answers()).answer);
    }

    [Fact]
    public void An_entry_node_starts_the_dialogue_there_and_a_dialogue_left_for_home_is_not_resumed_after_it()
    {
        // Node 12 is reachable from the entry node too, so the test checks that it is on screen
        // straight after opening, without a tap.
        _app.Seed(store => store.InsertRecord(DialogRow(3, new { entry = 1, nodes = new object[] { Info(1, 12, "Entry."), Info(12, 0, "Resumed here.") } }))).Boot(2);
        // A different dialogue is waiting to be resumed; opening dialogue 3 must clear it, or home
        // could later return to dialogue 8.
        _app.App.ResumableDialogue = new DialogueEntry(8, 4);
        _app.Open(3, 12);
        Assert.Equal(12, _app.NodeOnScreen);
        Assert.Equal("Resumed here.", _app.Text(BubbleText));
        Assert.Null(_app.App.ResumableDialogue);
        // The log names the dialogue and where it resumed (a course run counts dialogues by this line).
        Assert.Contains("dialogue started: 3 at node 12", _app.Engine.LogLines);
    }

    [Fact]
    public void Home_button_remembers_the_node_on_screen()
    {
        Start(3, [Info(1, 7, "Start."), Info(7, 8, "Middle."), Info(8, 0, "End.")]);
        _app.NextAndWait();
        Assert.Equal(7, _app.NodeOnScreen);
        // The home button is not up as soon as the next button is, so the test waits for it before
        // tapping.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("HomeButton")));
        _app.Engine.Tap("HomeButton");
        Assert.True(_app.RunUntilScene("MainScene"));
        Assert.Equal((new DialogueEntry(3, 7), true, true), (_app.App.ResumableDialogue, _app.App.DialogueSkipped, _app.App.WantsToGoHome));
    }

    [Fact]
    public void A_dialogue_left_for_home_does_not_make_the_next_dialogue_begin_at_its_node()
    {
        // Dialogue 4 has a node 7 as well, the node at which dialogue 3 is left. If that number
        // leaked into the next opening, dialogue 4 would show "Four's seventh." instead of its
        // entry node.
        _app.Seed(store => store.InsertRecord(DialogRow(4, new { entry = 1, nodes = new object[] { Info(1, 7, "Four begins."), Info(7, 0, "Four's seventh.") } })));
        Start(3, [Info(1, 7, "Start."), Info(7, 8, "Middle."), Info(8, 0, "End.")]);
        _app.NextAndWait();
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("HomeButton")));
        _app.Engine.Tap("HomeButton");
        Assert.True(_app.RunUntilScene("MainScene"));

        _app.Open(4);
        Assert.Equal(1, _app.NodeOnScreen);
        Assert.Equal("Four begins.", _app.Text(BubbleText));
    }

    [Fact]
    public void Intro_cutscene_hands_back_to_the_dialogue_at_its_successor()
    {
        Start(3, [Info(1, 2, "Let me introduce myself."), new { i = 2, t = 7, n = 20, d = "1" }, Info(20, 0, "Welcome back.")]);
        _app.TapNext();
        Assert.True(_app.RunUntilScene("IntroScene"));
        var cutscene = _app.Engine.Host.Scenes.ArgumentsAs<CutsceneEntry>()!;
        // The entry already carries the way back: dialogue 3 at node 20, the successor of the
        // cutscene node, not the cutscene node itself.
        Assert.Equal((false, new DialogueEntry(3, 20)), (cutscene.IsFinished, cutscene.Resume));

        // The intro reports its end and reopens the dialogue, as it does when it finishes.
        CutsceneHandOver.Finish(_app.Engine.Host, cutscene, "CompanionScene");
        _app.Engine.Frame();
        _app.WaitForButtons();
        Assert.True(cutscene.IsFinished);
        Assert.Equal(20, _app.NodeOnScreen);
        Assert.Equal(new DialogueEntry(3, 20), _app.Engine.Host.Scenes.Arguments);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(0)]
    public void A_cutscene_whose_scene_cannot_be_opened_ends_the_dialogue_and_goes_home(int successor)
    {
        // Removes the scene that the cutscene node with d = 7 asks for, so opening it fails. With
        // successor 20 the dialogue could go on and with 0 it could not, but both must end at
        // home.
        _app.WithoutScene("MedkitScene");
        Start(3, [Info(1, 2, "Let me show you your medicine kit."), new { i = 2, t = 7, n = successor, d = "7" }, Info(20, 0, "Welcome back.")]);
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"), "stuck in the dialogue:\n" + string.Join("\n", _app.Engine.LogLines.TakeLast(10)));
        Assert.Contains(_app.Engine.LogLines, l => l.Contains("scene not found: MedkitScene"));
        // No scene will hand back, and no dialogue is left to resume.
        Assert.Equal((null, false), (_app.App.ResumableDialogue, _app.App.DialogueSkipped));
    }

    [Fact]
    public void Start_event_cutscene_without_successor_triggers_nothing()
    {
        // This published start event would open dialogue 44. It is seeded so that the check at the
        // end can fail: without it, no log line for 44 would prove nothing.
        _app.Seed(store => store.InsertRecord(new EventModel
        {
            eventid = 9,
            name = "START",
            start = true,
            publish = true,
            data = """{ "entry": 1, "nodes": [ { "i": 1, "t": 4, "n": 0, "d": "44" } ] }""",
            dateinsert = "2026-12-01 08:00:00",
            dateupdate = "2026-12-01 08:00:00",
        }));
        Start(3, [Question(2, ("Go on", 5)), new { i = 5, t = 7, n = 0, d = "10" }], entry: 2);
        _app.Choose("Go on");
        _app.NextAndWait();
        Assert.Equal(5, _app.NodeOnScreen);
        // The question's state must be over once the cutscene node is reached, or the next tap
        // would still be treated as part of answering.
        Assert.False(_app.Controller.QuestionMode);
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        Assert.DoesNotContain("dialogue started: 44", _app.Engine.LogLines); // the start event would have opened dialogue 44
    }

    [Fact]
    public void Tap_while_typing_shows_the_whole_text()
    {
        const string Long = "This is a long sentence, typed one letter at a time, so that it takes a while to appear in full.";
        _app.Seed(store => store.InsertRecord(DialogRow(3, new { entry = 1, nodes = new[] { Info(1, 2, "Hi."), Info(2, 0, Long) } }))).Boot();
        _app.Open(3);
        _app.TapNext();
        // "Hi." is three characters long, so a longer and different text means that the second
        // node has begun typing but has not just been cleared.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Text(BubbleText) is { Length: > 3 } t && t != "Hi."));
        Assert.NotEqual(Long, _app.Text(BubbleText));
        _app.Engine.TapAt(540, 1400); // anywhere on the scene
        Assert.Equal(Long, _app.Text(BubbleText));
        var content = _app.Engine.Find("/Canvas/Bubble/TextScroll/Viewport/Content");
        var text = _app.Engine.Find(BubbleText).GetComponent<Steady.Engine.UI.Text>()!;
        // The scroll content must have the height of the whole text at once, not of the part typed
        // before the tap, or the end could not be scrolled to.
        Assert.Equal(text.GetPreferredHeight(content.Transform.Width), content.Transform.Height, 2);
        // Two more frames would reveal a typing step that was still running and cut the text short
        // again.
        _app.Engine.Frame(2);
        Assert.Equal(Long, _app.Text(BubbleText));
    }

    [Fact]
    public void Question_without_its_row_is_answered_under_the_node_id_and_an_unknown_companion_shows_the_first()
    {
        // Companion 7 has no picture, so the first companion in its neutral pose is expected. With
        // no question row, the answer is stored under the node's own id, 2.
        Start(3, [Question(2, ("Yes", 0))], entry: 2, companion: 7, questionRow: false);
        Assert.Equal("Companions/1_neutral", _app.Engine.SpriteOf("Companion")!.Path);
        Assert.Equal(1200, _app.Engine.Find("Companion").Transform.Width);
        _app.Choose("Yes");
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        var answer = Assert.Single(_app.Answers());
        Assert.Equal((3, 2, "Yes"), (answer.dialogid, answer.questionid, answer.answer));
    }

    [Fact]
    public void Poses_change_the_companion_picture()
    {
        // Pose 2 selects the happy picture and 3 the sad one, each prefixed with the companion's
        // number, here 4.
        Start(3, [Info(1, 2, "Good news!", "2"), Info(2, 3, "Oh no.", "3"), Info(3, 0, "Anyway.", "x")], companion: 4);
        Assert.Equal("Companions/4_happy", _app.Engine.SpriteOf("Companion")!.Path);
        _app.NextAndWait();
        Assert.Equal("Companions/4_sad", _app.Engine.SpriteOf("Companion")!.Path);
        _app.NextAndWait();
        Assert.Equal("Companions/4_sad", _app.Engine.SpriteOf("Companion")!.Path); // not a pose: the picture stays
    }

    [Fact]
    public void Keys_step_choose_and_go_back()
    {
        Start(3, [Info(1, 2, "Keys work too."), Question(2, ("Only option", 4)), Info(4, 0, "Done.")]);
        PressAndWait(Steady.Engine.Input.Key.Enter);
        Assert.Equal(2, _app.NodeOnScreen);
        _app.Engine.Press(Steady.Engine.Input.Key.Space);
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Options().Count == 1));
        _app.Engine.Advance(1.2);
        _app.Engine.Press(Steady.Engine.Input.Key.D1);
        _app.Engine.Advance(0.5);
        // The number key only selects the card. Option mode stays on until Enter confirms the
        // choice and moves to node 4.
        Assert.True(_app.Controller.OptionMode);
        PressAndWait(Steady.Engine.Input.Key.Enter);
        Assert.Equal(4, _app.NodeOnScreen);
        PressAndWait(Steady.Engine.Input.Key.Backspace);
        Assert.Equal(2, _app.NodeOnScreen);
    }

    private void PressAndWait(Steady.Engine.Input.Key key)
    {
        _app.Engine.Press(key);
        // Waits for the next button to disappear first; otherwise WaitForButtons could be
        // satisfied by the button of the old node, before the step has begun.
        Assert.True(_app.Engine.AdvanceUntil(() => !_app.Shown(Next), 1));
        _app.WaitForButtons();
    }

    [Fact]
    public void Condition_node_follows_its_branch_and_a_missing_condition_ends_the_dialogue()
    {
        // Only condition 5 is seeded. Start boots with companion 2 chosen, so it holds and node 2
        // takes its nt branch to node 3, not nf to node 4.
        _app.Seed(store => store.InsertRecord(new ConditionModel
        {
            conditionid = 5,
            name = "COMPANION_CHOSEN",
            system = true,
            dateinsert = "2026-12-01 08:00:00",
            dateupdate = "2026-12-01 08:00:00",
        }));
        Start(3, [Info(1, 2, "Let me think."), new { i = 2, t = 6, d = "5", nt = 3, nf = 4 }, Info(3, 6, "Chosen."), Info(4, 0, "Not chosen."),
            new { i = 6, t = 6, d = "99", nt = 3, nf = 4 }]);
        _app.NextAndWait();
        Assert.Equal(3, _app.NodeOnScreen);
        // Node 3 leads to node 6, whose condition 99 has no row. Neither of its branches is
        // followed: the dialogue ends and only the log tells why.
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));
        Assert.True(_app.Engine.HasLog("condition 99 does not exist!!!!!!!!!!!!!!!!!!!!!!"));
    }
}
