using Steady.App.Scenes.Contact;
using Steady.App.Platform;
using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>
/// Dialogues of the demo programme in content/, walked in the real dialogue scene over a database that
/// holds the whole programme, as a patient answers them.
/// </summary>
public sealed class DemoDialogueTests : IDisposable
{
    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(RepositoryRoot.Combine("content")));

    private readonly DialogueSceneFixture _app = new();

    public void Dispose() => _app.Dispose();

    // The home scene scans the schedule as soon as a dialogue ends, and an entry is due from the start of
    // its date: whatever a dialogue plans for the same day comes up at once, not "later".
    public static TheoryData<int, string[]> AnswerPaths() => new()
    {
        { 2, ["Ask me later"] },
        { 2, ["Good", "No"] },
        { 2, ["Not so good", "Yes"] },
    };

    [Theory]
    [MemberData(nameof(AnswerPaths))]
    public void Answering_a_demo_dialogue_plans_nothing_for_the_same_day(int dialogid, string[] answers)
    {
        _app.Seed(store =>
        {
            foreach (var table in Demo.Value.Tables)
                foreach (var record in table.Rows) store.InsertRecord(record);
        }).Boot();
        var today = PlatformToday();
        _app.Open(dialogid);

        foreach (var answer in answers)
        {
            while (_app.Controller.CurrentNode is { T: not NodeType.NODE_QUESTION }) Next();
            _app.Choose(answer);
            Next();
        }
        for (var step = 0; step < 10 && _app.Scene == "DialogScene"; step++) Next();

        Assert.True(_app.RunUntilScene("MainScene"), "the dialogue did not end:\n" + string.Join("\n", _app.Engine.LogLines.TakeLast(10)));
        Assert.Equal(answers.Length, _app.Answers().Count(a => a.dialogid == dialogid));
        var sameDay = _app.Store.SelectAll<ScheduleModel>("1").Where(e => string.CompareOrdinal(e.date, today) <= 0).ToList();
        Assert.True(sameDay.Count == 0, "planned for today: " + string.Join(", ", sameDay.Select(e => $"event {e.eventid} at {e.date} {e.time}")));
    }

    // Next, then on to the following node or out of the scene (the last node ends the dialogue).
    private void Next()
    {
        _app.TapNext();
        _app.Engine.AdvanceUntil(() => _app.Scene != "DialogScene" || !_app.Shown(DialogueSceneFixture.Next), 1);
        _app.Engine.AdvanceUntil(() => _app.Scene != "DialogScene" || _app.Shown(DialogueSceneFixture.Next), 10);
        _app.Engine.Advance(0.4);
        // A danger answer shows the contact screen, and the conversation goes on after it.
        if (_app.Scene == "ContactScene")
        {
            Assert.True(_app.Engine.AdvanceUntil(() => _app.Engine.Host.Find(ContactSceneController.CONTINUE_BUTTON) is not null, 2));
            _app.Engine.Advance(1.5);
            _app.Engine.Tap(ContactSceneController.CONTINUE_BUTTON);
            Assert.True(_app.RunUntilScene("DialogScene"));
            _app.Engine.AdvanceUntil(() => _app.Shown(DialogueSceneFixture.Next), 10);
        }
    }

    private string PlatformToday() => _app.Engine.Host.Services.Get<PlatformServices>().Clock.Now.ToString("yyyy-MM-dd");
}
