/*
 * Exercises the event controller by storing small event graphs as rows, triggering them and
 * watching what the run does. Each graph comes from the JSON helpers, where the first number given
 * to a document is the entry node's id. A trigger runs as far as it can inside the call, so a test
 * reads the busy flag, the pending scene and the dialogue id straight away, or steps frames when a
 * scene must be built, a second event must start or a cutscene must end. The fixture's log shows
 * order and the reasons for an early end.
 */
using static Steady.App.Tests.Services.Events.GraphJson;

namespace Steady.App.Tests.Services.Events;

public sealed class EventControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case has its own database and may
    /// reuse event ids 1 and 2. The first frame has already run, which leaves SplashScene as the
    /// scene on show.
    /// </summary>
    private readonly DialogueFixture _f = new DialogueFixture().Started();

    public void Dispose() => _f.Dispose();

    private bool Busy => _f.Events.IsBusy;

    /// <summary>
    /// A dialogue that is still pending counts already, so no frame is needed to see it. Otherwise
    /// this is the last one opened, even if another scene is now shown, and 0 if there was none.
    /// </summary>
    private int DialogId => _f.OpenedDialogId;

    [Fact]
    public void An_event_whose_entry_is_zero_opens_home_at_once()
    {
        // The entry is 0, so node 1 is there only to show that it is not run.
        _f.AddEvent(1, Doc(0, Node(1, Dialog, d: "7")));

        _f.Events.TriggerEvent(1);

        Assert.False(Busy);
        Assert.Equal("MainScene", _f.PendingScene);
        _f.Frame();
        Assert.Equal("MainScene", _f.Scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(300)]
    public void A_node_is_found_in_the_frame_its_search_begins_wherever_it_stands_in_the_graph(int position)
    {
        // No frame runs between the trigger and the checks, so the search must finish within the
        // call even at position 300.
        _f.AddEvent(1, DocAfter(position, 1, Node(1, Dialog, d: "7")));

        _f.Events.TriggerEvent(1);

        Assert.False(Busy);
        Assert.Equal(7, DialogId);
        Assert.Equal("DialogScene", _f.PendingScene);
    }

    [Fact]
    public void Two_events_triggered_in_one_frame_run_one_after_the_other()
    {
        _f.AddEvent(1, DocAfter(2, 1, Node(1, Dialog, d: "7")));
        _f.AddEvent(2, DocAfter(2, 1, Node(1, Dialog, d: "8")));

        _f.Events.TriggerEvent(1);
        _f.Events.TriggerEvent(2);
        _f.Frame();

        Assert.Equal(8, DialogId);
        Assert.False(Busy);
        // The dialogue id keeps only the last dialogue, 8, so the order of the two runs has to be
        // read from the log.
        var started = _f.Log.Lines.Where(l => l.StartsWith("event started: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["event started: 1", "event started: 2"], started);
    }

    [Fact]
    public void An_event_node_pointing_at_its_own_event_runs_it_again_from_its_entry()
    {
        _f.AddUserCondition(5);
        // Condition 5 holds while question 1 of dialogue 60 has no answer. Node 1 then goes to
        // node 2, which triggers event 1 anew; once the answer is stored, node 1 goes to node 3
        // and dialogue 7 opens.
        _f.AddAnswerAssertion(50, 60, 1, "[unanswered]");
        _f.AddChainRow(5, 50, 1, 1, "");
        _f.AddEvent(1, Doc(1, Node(1, Condition, d: "5", nt: 2, nf: 3), Node(2, Event, d: "1"), Node(3, Dialog, d: "7")));

        _f.Events.TriggerEvent(1);
        _f.Frame(20);

        Assert.Equal(0, DialogId);
        Assert.Equal("SplashScene", _f.Scene);

        _f.AddAnswer(60, 1, "done");
        _f.Frame(5);

        Assert.Equal(7, DialogId);
        Assert.False(Busy);
        // Coming back to node 1 through a new run must not be reported as one run reaching a node
        // twice.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains("reached again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cutscene_with_a_successor_waits_until_its_scene_reports_its_end()
    {
        _f.AddEvent(1, Doc(1, Node(1, Cutscene, n: 2, d: "1"), Node(2, Dialog, d: "9")));
        _f.AddEvent(2, DocAfter(1, 1, Node(1, Dialog, d: "5")));

        _f.Events.TriggerEvent(1);
        // The entry exists before the scene is built, because it is read from the pending
        // arguments first.
        Assert.False(_f.Cutscene!.IsFinished);
        _f.Frame(30);
        Assert.Equal("IntroScene", _f.Scene);
        Assert.True(Busy);

        _f.Events.TriggerEvent(2); // as a schedule scan would
        _f.Frame(30);
        Assert.Equal(0, DialogId);

        _f.Cutscene!.Finish(); // the intro ends
        // Event 1 logged its start earlier; clearing the log here leaves event 2's as the only
        // start line the last check can find.
        _f.Log.Clear();
        _f.Frame(3);
        Assert.Equal(5, DialogId); // the successor opened dialogue 9, then the waiting event began
        Assert.False(Busy);
        Assert.Equal(["event started: 2"], _f.Log.Lines.Where(l => l.StartsWith("event started: ", StringComparison.Ordinal)));
    }

    public static TheoryData<string> WaysOfLeaving() => new() { "shown, then home", "replaced before it was shown" };

    [Theory]
    [MemberData(nameof(WaysOfLeaving))]
    public void A_run_waiting_on_a_scene_that_never_reports_its_end_ends_when_the_scene_is_left(string way)
    {
        // Nothing in this test finishes the ProfileScene cutscene, so leaving the scene is the
        // only way out of the wait, and node 2 must not open dialogue 9.
        _f.AddEvent(1, Doc(1, Node(1, Cutscene, n: 2, d: "6"), Node(2, Dialog, d: "9")));
        _f.AddEvent(2, Doc(1, Node(1, Dialog, d: "5")));

        _f.Events.TriggerEvent(1);
        // In the other case the home scene is loaded in the frame of the trigger, so it replaces
        // the request for ProfileScene before that scene is built.
        if (way == "shown, then home")
        {
            _f.Frame(60);
            Assert.Equal("ProfileScene", _f.Scene);
            Assert.True(Busy);
            _f.Events.TriggerEvent(2);
        }
        _f.Host.Scenes.Load("MainScene");
        _f.Frame(2);

        Assert.Contains("event 1: ProfileScene was left before it reported its end; the run ends", _f.Log.Lines);
        Assert.NotEqual(9, DialogId);
        if (way == "shown, then home")
        {
            Assert.Equal(5, DialogId); // the event that waited meanwhile runs now
            Assert.Equal("DialogScene", _f.Scene);
        }
        else
        {
            Assert.Equal("MainScene", _f.Scene);
        }
        Assert.False(Busy);
    }

    /// <summary>
    /// Cutscene number and the scene it asks for; null means no scene is asked for. Number 10 is
    /// left out because it starts the start event, which has its own test.
    /// </summary>
    public static TheoryData<string, string?> CutscenesWithoutSuccessor() => new()
    {
        { "1", "IntroScene" },
        { "2", null },
        { "3", "CompanionScene" },
        { "4", "MainScene" },
        { "5", "HistoryScene" },
        { "6", "ProfileScene" },
        { "7", "MedkitScene" },
        { "8", "GameScene" },
        { "9", "AdherenceScene" },
        { "11", "ParticipationScene" },
        { "12", null },
        { "0", null },
    };

    [Theory]
    [MemberData(nameof(CutscenesWithoutSuccessor))]
    public void A_cutscene_without_successor_opens_its_scene_and_ends_the_run(string number, string? scene)
    {
        _f.AddEvent(1, Doc(1, Node(1, Cutscene, d: number)));

        _f.Events.TriggerEvent(1);

        Assert.False(Busy);
        Assert.Equal(scene, _f.PendingScene);
        Assert.Null(_f.Cutscene); // nobody waits for its end
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_start_event_node_ends_the_run_and_the_start_event_follows(int successor)
    {
        // Number 10 opens no scene of its own. The run ends there with or without a successor, and
        // the event marked as start follows in the next frame.
        _f.AddEvent(1, Doc(1, Node(1, Cutscene, n: successor, d: "10"), Node(2, Dialog, d: "9")));
        _f.AddEvent(3, Doc(1, Node(1, Dialog, d: "4")), start: true);

        _f.Events.TriggerEvent(1);
        Assert.Equal(0, DialogId);
        _f.Frame();

        Assert.Equal(4, DialogId);
        Assert.False(Busy);
        // The extra frames would reveal a late run of node 2, which would change the dialogue to
        // 9.
        _f.Frame(10);
        Assert.Equal(4, DialogId);
        Assert.Equal(successor > 0, _f.Log.Lines.Contains("event 1: node 1 starts the start event, which runs after this one; node 2 is not reached"));
    }

    public static TheoryData<string, int, int, int, string, int> Conditions() => new()
    {
        // condition id, nt, nf -> scene asked for, dialogue opened
        { "holds, continues at nt", 5, 2, 3, "DialogScene", 20 },
        { "holds, nt 0 opens home", 5, 0, 3, "MainScene", 0 },
        { "fails, continues at nf", 6, 2, 3, "DialogScene", 30 },
        { "fails, nf 0 opens home", 6, 2, 0, "MainScene", 0 },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void A_condition_node_continues_at_nt_or_nf(string name, int conditionid, int nt, int nf, string scene, int dialogid)
    {
        _ = name;
        // Neither condition has assertion rows. The first holds on this fixture and the second
        // fails, so a case picks its branch by the id: 5 with nt 2 reaches node 2 and dialogue 20,
        // while 6 with nf 3 reaches node 3 and dialogue 30.
        _f.AddSystemCondition(5, "TUTORIAL_DONE");
        _f.AddSystemCondition(6, "NOT_A_SYSTEM_CONDITION");
        _f.AddEvent(1, Doc(1, Node(1, Condition, d: conditionid.ToString(), nt: nt, nf: nf), Node(2, Dialog, d: "20"), Node(3, Dialog, d: "30")));

        _f.Events.TriggerEvent(1);
        _f.Frame(3);

        Assert.Equal(scene, _f.Scene);
        Assert.Equal(dialogid, DialogId);
        Assert.False(Busy);
    }

    [Fact]
    public void A_missing_condition_is_logged_and_opens_home()
    {
        // Both branches lead to node 2, so opening home shows that neither was taken.
        _f.AddEvent(1, Doc(1, Node(1, Condition, d: "77", nt: 2, nf: 2), Node(2, Dialog, d: "20")));

        _f.Events.TriggerEvent(1);

        Assert.Contains("condition 77 does not exist!!!!!!!!!!!!!!!!!!!!!!", _f.Log.Lines);
        Assert.Equal("MainScene", _f.PendingScene);
        Assert.False(Busy);
    }

    [Fact]
    public void A_schedule_node_plans_its_event_and_continues()
    {
        // Node 1 has only zero parts and plans nothing, yet the run goes on. Node 2 gives no time
        // part, and with the clock at 2026-03-05 10:15:40 its entry falls on the next day at
        // 00:00:00.
        _f.AddEvent(1, Doc(1,
            Node(1, Schedule, n: 2, d: "40", ndt: Part(0, 0), ntm: Part(0, 0)),
            Node(2, Schedule, n: 3, d: "41", ndt: Part(1, 9, 1, "3")),
            Node(3, Dialog, d: "20")));

        _f.Events.TriggerEvent(1);
        _f.Frame(3);

        var entry = Assert.Single(_f.ScheduleRows());
        Assert.Equal((41, "2026-03-06", "00:00:00"), (entry.eventid, entry.date, entry.time));
        Assert.Equal(20, DialogId);
    }

    /// <summary>
    /// Case name, graph, expected pending scene and expected log line; a null log line means the
    /// log is not checked.
    /// </summary>
    public static TheoryData<string, string, string?, string?> WalksThatOpenNothing() => new()
    {
        { "a next id that no node has", Doc(5, Node(1, Dialog, d: "7")), null, "event 1: there is no node 5; the run ends" },
        { "a node of a type events do not handle", Doc(1, Node(1, Info, n: 2, d: "Hello"), Node(2, Dialog, d: "7")), null, "event 1: node 1 has type 1, which events do not handle; the run ends" },
        { "a dialogue node with an empty payload", Doc(1, Node(1, Dialog, n: 2, d: "")), null, null },
        { "a dialogue node naming dialogue 0", Doc(1, Node(1, Dialog, d: "0")), null, null },
        { "a dialogue node naming a negative dialogue", Doc(1, Node(1, Dialog, d: "-2")), null, null },
        { "no nodes at all", Doc(1), null, "event 1: there is no node 1; the run ends" },
    };

    [Theory]
    [MemberData(nameof(WalksThatOpenNothing))]
    public void Walks_that_find_nothing_to_act_on_end_quietly(string name, string data, string? scene, string? logLine)
    {
        _ = name;
        _f.AddEvent(1, data);

        _f.Events.TriggerEvent(1);
        _f.Frame(3);

        Assert.False(Busy);
        Assert.Equal("SplashScene", _f.Scene);
        Assert.Equal(scene, _f.PendingScene);
        Assert.Equal(0, DialogId);
        if (logLine != null) Assert.Contains(logLine, _f.Log.Lines);
    }

    [Fact]
    public void Of_two_nodes_with_one_id_the_first_of_a_handled_type_is_acted_on()
    {
        // The Info node comes first but is of a type events do not handle, so the search passes
        // over it and takes dialogue 7, not 8.
        _f.AddEvent(1, Doc(1, Node(1, Info, d: "Hello"), Node(1, Dialog, d: "7"), Node(1, Dialog, d: "8")));

        _f.Events.TriggerEvent(1);
        _f.Frame(2);

        Assert.Equal(7, DialogId);
    }

    [Fact]
    public void Triggers_without_an_event_row_do_nothing()
    {
        // The table holds no event 404 and no event marked as start, so both calls must leave the
        // splash alone.
        _f.Events.TriggerEvent(404);
        _f.Events.TriggerStartEvent();
        _f.Frame();

        Assert.False(Busy);
        Assert.Null(_f.PendingScene);
        Assert.Equal("SplashScene", _f.Scene);
    }

    [Fact]
    public void An_event_node_hands_over_to_the_next_event()
    {
        _f.AddEvent(1, Doc(1, Node(1, Event, d: "2")));
        _f.AddEvent(2, Doc(1, Node(1, Dialog, d: "7")));

        _f.Events.TriggerEvent(1);
        // The next event waits for the following frame, so no dialogue is open yet.
        Assert.Equal(0, DialogId);
        _f.Frame();

        Assert.Equal(7, DialogId);
        Assert.False(Busy);
    }
    [Fact]
    public void A_run_stopped_by_a_database_error_leaves_the_controller_free_for_later_events()
    {
        _f.AddUserCondition(5);
        _f.AddEvent(1, Doc(1, Node(1, Condition, d: "5", nt: 2, nf: 2), Node(2, Dialog, d: "7")));
        _f.AddEvent(2, Doc(1, Node(1, Dialog, d: "8")));
        // Without this table the check of user condition 5 fails in the middle of the run.
        _f.Store.ExecuteStatement("DROP TABLE condition_assertion");

        _f.Events.TriggerEvent(1);

        // The failure is logged by the routine's host and does not come out of the trigger call.
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("Routine ", StringComparison.Ordinal) && l.Contains(" failed", StringComparison.Ordinal));
        Assert.False(Busy);
        // Event 2 opens its dialogue within the call, which shows that the broken run no longer
        // holds up the queue.
        _f.Events.TriggerEvent(2);
        Assert.Equal(8, DialogId);
    }
}
