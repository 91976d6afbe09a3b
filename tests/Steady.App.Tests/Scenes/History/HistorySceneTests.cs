/*
 * Checks the history scene, which shows answered questions as a scrolling chat of day headers,
 * question bubbles and answer bubbles. Open boots the app over a database that a test fills
 * through Question and Answer, then opens the scene; List, Scroll and ShownNames read what is on
 * screen. An answer finds its question by dialogue id and question id together, so both rows have
 * to be stored for its bubbles to appear. Two tests call ChatTimeline directly, to check sizes and
 * positions without a scene.
 */
using Steady.App.Scenes.Dialogue;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.History;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.History;

/// <summary>The history over a real database of questions and answers.</summary>
public sealed class HistorySceneTests
{
    private const string Content = HistoryView.CONTENT;

    private static void Question(RecordStore store, int dialogid, int questionid, string text) =>
        store.InsertRecord(new QuestionModel { dialogid = dialogid, questionid = questionid, question = text, dateinsert = "2026-01-01 00:00:00", dateupdate = "2026-01-01 00:00:00" });

    /// <summary>
    /// The one time serves as insert and update date, and its day decides which header the answer
    /// falls under.
    /// </summary>
    private static void Answer(RecordStore store, int answerid, int dialogid, int questionid, string answer, string when) =>
        store.InsertRecord(new AnswerModel { answerid = answerid, dialogid = dialogid, questionid = questionid, answer = answer, synced = true, dateinsert = when, dateupdate = when });

    /// <summary>
    /// The seeding runs while the app boots, so the patient, the hint text and the test's own rows
    /// are in the database before the scene opens. The three frames give the list time to build its
    /// bubbles before a test looks at them.
    /// </summary>
    private static SceneApp Open(Action<RecordStore> seed, string language = "en")
    {
        var f = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date)(store);
            SceneApp.Settings(store, ("HINT_EMPTY_CHAT", "Nothing yet."));
            seed(store);
        }, language);
        f.Open(SceneCatalog.History);
        f.Engine.Frame(3);
        return f;
    }

    private static ChatList List(SceneApp f) => f.Engine.Find(HistoryView.SCROLL_VIEW).GetComponent<ChatList>()!;

    private static ScrollView Scroll(SceneApp f) => f.Engine.Find(HistoryView.SCROLL_VIEW).GetComponent<ScrollView>()!;

    /// <summary>
    /// Sorting by key gives the names in timeline order, whatever order the objects were made or
    /// reused in.
    /// </summary>
    private static List<string> ShownNames(SceneApp f) =>
        List(f).Shown.OrderBy(p => p.Key).Select(p => p.Value.Name).ToList();

    [Fact]
    public void Without_answers_only_the_hint_shows_and_the_content_is_empty()
    {
        using var f = Open(_ => { });
        Assert.True(f.IsActive("InfoText"));
        Assert.Equal("Nothing yet.", f.Engine.TextOf("InfoText"));
        Assert.Equal(0, f.Engine.Find(Content).Transform.Height);
        Assert.Empty(List(f).Shown);
        Assert.Equal(SceneCatalog.History, f.AppController.CurrentScene);
    }

    /// <summary>
    /// A question bubble is named by its question id and an answer bubble by its answer id, so
    /// answer 3 to question 3 gives Bubble-Q-3 and Bubble-A-3. The two answers of 1 March share one
    /// header, and a question comes directly before its answer.
    /// </summary>
    [Fact]
    public void Three_answers_on_two_days_sit_under_their_days_headers_oldest_first_and_the_view_opens_at_the_bottom()
    {
        using var f = Open(store =>
        {
            Question(store, 1, 4, "How do you feel?");
            Question(store, 1, 6, "Any side effects?");
            Question(store, 2, 3, "Did you sleep well?");
            // Given out of order: the list sorts by time.
            Answer(store, 3, 2, 3, "Yes", "2026-03-02 08:15:00");
            Answer(store, 1, 1, 4, "Ready to start", "2026-03-01 09:00:00");
            Answer(store, 2, 1, 6, "None", "2026-03-01 21:40:00");
        });
        Assert.False(f.IsActive("InfoText"));
        Assert.Equal(["Header-2026-03-01", "Bubble-Q-4", "Bubble-A-1", "Bubble-Q-6", "Bubble-A-2", "Header-2026-03-02", "Bubble-Q-3", "Bubble-A-3"],
            ShownNames(f));
        var headers = List(f).Shown.Values.Where(o => o.Name.StartsWith("Header-", StringComparison.Ordinal)).Select(o => f.Engine.TextOf(o.Path)).ToList();
        Assert.Equal(["Sunday, March 1, 2026", "Monday, March 2, 2026"], headers);
        Assert.Equal("Ready to start", f.Engine.TextOf(Content + "/Bubble-A-1/Text"));
        Assert.Equal("21:40", f.Engine.TextOf(Content + "/Bubble-A-2/Time"));
        Assert.Equal("How do you feel?", f.Engine.TextOf(Content + "/Bubble-Q-4/Text"));
        // Each bubble lies below the one before it.
        var tops = ShownNames(f).Select(n => f.Engine.Find(Content + "/" + n).Transform.CanvasRect.Y).ToList();
        // The tops are compared with a sorted copy of themselves, which matches only if Y does not
        // decrease from one bubble to the next.
        Assert.Equal(tops.OrderBy(t => t), tops);
        Assert.Equal(0, Scroll(f).NormalizedPosition, 3);
    }

    /// <summary>
    /// The expected text comes from .NET's own long date format for Romanian, so it follows the
    /// culture data of the machine that runs the test. Single also demands exactly one header.
    /// </summary>
    [Fact]
    public void Day_headers_are_in_the_shown_language()
    {
        using var f = Open(store =>
        {
            Question(store, 1, 4, "How do you feel?");
            Answer(store, 1, 1, 4, "Ready to start", "2026-03-01 09:00:00");
        }, "ro");
        var header = List(f).Shown.Values.Single(o => o.Name.StartsWith("Header-", StringComparison.Ordinal));
        Assert.Equal(new DateTime(2026, 3, 1).ToString("D", CultureInfo.GetCultureInfo("ro")), f.Engine.TextOf(header.Path));
    }

    /// <summary>
    /// The step lies at 150 itself: 149.9 still gives the minimum of 200, while 150 already gives
    /// 150 + 100 = 250.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(120, 200)]
    [InlineData(149.9f, 200)]
    [InlineData(150, 250)]
    [InlineData(420, 520)]
    public void A_bubble_is_200_high_up_to_a_text_of_150_and_100_more_than_its_text_beyond(float text, float bubble) =>
        Assert.Equal(bubble, ChatTimeline.BubbleHeight(text));

    /// <summary>
    /// The header takes up 150. The question's text of 150 makes a bubble of 250, the answer's 120
    /// one of 200, and a gap of 30 follows each, so the height is 150 + 280 + 230 = 660. The tops
    /// follow the same sums: the question starts at 150 and the answer at 150 + 250 + 30 = 430.
    /// </summary>
    [Fact]
    public void One_answer_on_a_new_day_makes_the_content_a_header_and_two_bubbles_with_their_gaps_high_and_an_answer_without_its_question_adds_nothing()
    {
        var answers = new[]
        {
            new AnswerModel { answerid = 1, dialogid = 1, questionid = 4, answer = "short", dateinsert = "2026-03-01 09:00:00" },
            new AnswerModel { answerid = 2, dialogid = 9, questionid = 9, answer = "gone", dateinsert = "2026-03-02 09:00:00" },
        };
        // The second answer's text has no height here, so measuring it would throw; the answer has
        // to be dropped before its height is asked for.
        var heights = new Dictionary<string, float> { ["question"] = 150, ["short"] = 120 };
        var timeline = ChatTimeline.Build(answers, a => a.dialogid == 1 ? new QuestionModel { questionid = 4, dialogid = 1, question = "question" } : null,
            t => t, t => heights[t], CultureInfo.InvariantCulture, t => DateTime.Parse(t!, CultureInfo.InvariantCulture));
        Assert.Equal(150 + (250 + 30) + (200 + 30), timeline.ContentHeight);
        Assert.Equal([ChatEntryKind.Header, ChatEntryKind.Question, ChatEntryKind.Answer], timeline.Entries.Select(e => e.Kind));
        Assert.Equal([70f, 150f, 430f], timeline.Entries.Select(e => e.Top));
    }

    /// <summary>
    /// The orphan is the only answer of 2 March, so a header for that day would mean that the day
    /// was opened before the question was looked up.
    /// </summary>
    [Fact]
    public void An_answer_whose_question_is_gone_shows_no_bubbles_and_no_header()
    {
        using var f = Open(store =>
        {
            Question(store, 1, 4, "How do you feel?");
            Answer(store, 1, 1, 4, "Ready", "2026-03-01 09:00:00");
            Answer(store, 2, 5, 50, "Orphan", "2026-03-02 09:00:00");
        });
        Assert.Equal(["Header-2026-03-01", "Bubble-Q-4", "Bubble-A-1"], ShownNames(f));
    }

    /// <summary>
    /// Both bubbles belong to answer 2, which points to question 6 of dialogue 1. Answer 1 is in
    /// the same dialogue at question 4, so a mix-up of the two would hand over the wrong node.
    /// </summary>
    [Theory]
    [InlineData("Bubble-Q-6")]
    [InlineData("Bubble-A-2")]
    public void Tapping_either_bubble_of_an_answer_reopens_its_dialogue_at_its_question(string bubble)
    {
        using var f = Open(store =>
        {
            Question(store, 1, 4, "How do you feel?");
            Question(store, 1, 6, "Any side effects?");
            Answer(store, 1, 1, 4, "Ready", "2026-03-01 09:00:00");
            Answer(store, 2, 1, 6, "None", "2026-03-01 10:00:00");
        });
        f.Engine.Tap(Content + "/" + bubble);
        Assert.True(f.WaitForScene(SceneCatalog.Dialogue, 1));
        Assert.Equal(new DialogueEntry(1, 6), f.Engine.Host.Scenes.Arguments);
        // The dialogue takes the node handed over as it opens.
        Assert.True(f.Engine.HasLog("dialogue started: 1 at node 6"));
    }

    /// <summary>
    /// Two answers a day for 365 days give 365 headers and 1460 bubbles, 1825 entries in all. The
    /// number of live objects is checked as a range, at the bottom and again after scrolling to the
    /// top and back.
    /// </summary>
    [Fact]
    public void A_year_of_answers_keeps_only_the_bubbles_near_the_viewport_as_objects_and_the_keys_scroll_through_it()
    {
        using var f = Open(store =>
        {
            Question(store, 1, 1, "Did you take your medicine today?");
            Question(store, 1, 2, "How do you feel today? Tell me in a few words, so that I can keep an eye on how the treatment goes for you.");
            var start = new DateTime(2025, 3, 10, 8, 0, 0);
            for (var i = 0; i < 730; i++)
            {
                // Even numbers fall at 08:00 and odd ones at 18:00, two to a day: i = 3 gives 11
                // March 2025 at 18:00, stored as answer 4 to question 2 of dialogue 103.
                var when = start.AddDays(i / 2).AddHours(i % 2 * 10).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                Answer(store, i + 1, 100 + i, i % 2 + 1, i % 2 == 0 ? "Yes" : "Fine", when);
                Question(store, 100 + i, i % 2 + 1, i % 2 == 0 ? "Did you take your medicine today?" : "How do you feel today?");
            }
        });
        var list = List(f);
        Assert.Equal(365 + 730 * 2, list.Timeline.Entries.Count);
        Assert.InRange(list.Shown.Count, 4, 40);
        Assert.Contains("Bubble-A-730", list.Shown.Values.Select(o => o.Name));
        var childCount = f.Engine.Find(Content).Children.Count();
        Assert.InRange(childCount, 4, 60);

        var scroll = Scroll(f);
        var bottom = scroll.Offset;
        f.Engine.Press(Key.Up);
        Assert.Equal(bottom - HistorySceneController.ArrowStep, scroll.Offset, 1);
        f.Engine.Press(Key.PageUp);
        Assert.True(scroll.Offset < bottom - 1000);
        f.Engine.Press(Key.Home);
        Assert.Equal(0, scroll.Offset);
        // A frame runs before Shown is read, so that the list can follow the new offset.
        f.Engine.Frame();
        Assert.Contains("Header-2025-03-10", list.Shown.Values.Select(o => o.Name));
        Assert.DoesNotContain("Bubble-A-730", list.Shown.Values.Select(o => o.Name));
        f.Engine.Press(Key.PageDown);
        f.Engine.Press(Key.End);
        Assert.Equal(bottom, scroll.Offset, 1);
        // Reused objects: scrolling the whole way made no more of them.
        Assert.InRange(f.Engine.Find(Content).Children.Count(), 4, 90);
    }

    [Fact]
    public void The_buttons_lead_back_to_the_profile_and_to_the_feedback()
    {
        using (var f = Open(_ => { }))
        {
            // The profile is registered with a builder that does nothing, so reaching the scene is
            // all that is tested.
            f.Engine.Host.Scenes.Register(SceneCatalog.Profile, _ => { });
            f.Engine.Advance(1);
            f.Engine.Tap("/Canvas/HelpButton");
            Assert.True(f.Engine.HasLog("tutorial: history"));
            // The first Escape ends the tutorial, the next one leaves.
            f.Engine.Advance(1.5);
            f.Engine.Press(Key.Escape);
            f.Engine.Advance(1.2);
            // Still being in the history shows that the first Escape went to the tutorial alone.
            Assert.Equal(SceneCatalog.History, f.Scene);
            f.Engine.Press(Key.Escape);
            Assert.True(f.WaitForScene(SceneCatalog.Profile, 2));
        }
        using (var f = Open(_ => { }))
        {
            f.Engine.Advance(1);
            f.Engine.Tap(HistorySceneController.REMOVE_BUTTON);
            Assert.True(f.WaitForScene(SceneCatalog.Feedback, 2));
        }
    }
}
