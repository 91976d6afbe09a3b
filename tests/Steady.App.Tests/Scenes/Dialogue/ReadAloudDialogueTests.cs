/*
 * Plays a seeded three-node dialogue through the real scene and checks which SPEAK, CANCEL and
 * LANGUAGE events reach a listener on a unix socket. Start writes the read-aloud switch, seeds the
 * records, sets language and speech while the app boots, and opens dialogue 3; each test then
 * steps on with NextAndWait, Choose and TapNext. The events arrive outside the test's own steps,
 * so a test first polls with WaitFor and then reads Events or Spoken.
 */
using Steady.App.Platform;
using Steady.App.Platform.Speech;
using Steady.Platform.Linux.Speech;
using Steady.Data.Models;
using Steady.TestSupport.Speech;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>
/// A dialogue read aloud: the real scene and the real speech-dispatcher client, against the tests' own SSIP
/// listener on a unix socket.
/// </summary>
public sealed class ReadAloudDialogueTests : IDisposable
{
    private readonly DialogueSceneFixture _app = new();
    private readonly SsipListener _speechd = new();

    /// <summary>
    /// The app goes first, so the listener still stands while the app shuts down.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        _speechd.Dispose();
    }

    /// <summary>
    /// A plain text node: i is its own number and n the number of the node that follows, with 0 for
    /// the last one.
    /// </summary>
    private static object Info(int i, int n, string text) => new { i, t = 1, n, d = text, p = "1" };

    /// <summary>
    /// The path is 1, 2, 4. The question has n = 0 because its options carry the jump, and both
    /// lead to node 4, so either answer gives the same ending.
    /// </summary>
    private static readonly object[] Nodes =
    [
        Info(1, 2, "Hello there."),
        new { i = 2, t = 2, n = 0, d = "How are you today?", p = "1", o = new[] { new { i = 0, t = 3, n = 4, d = "Fine" }, new { i = 0, t = 3, n = 4, d = "Tired" } } },
        Info(4, 0, "Thank you."),
    ];

    /// <summary>
    /// The English text is the key in the tests and the eng column in the store, so it must match
    /// the node texts exactly.
    /// </summary>
    private static readonly Dictionary<string, (string Ro, string Uk)> Translations = new()
    {
        ["Hello there."] = ("Bună ziua.", "Привіт."),
        ["How are you today?"] = ("Ce mai faci azi?", "Як ти сьогодні?"),
        ["Fine"] = ("Bine", "Добре"),
        ["Tired"] = ("Obosit", "Втомлено"),
        ["Thank you."] = ("Mulțumesc.", "Дякую."),
    };

    private void Start(string language = "en", bool switchedOn = true)
    {
        // Written before Boot, so the app finds the switch whenever it first looks. Without the
        // file reading aloud is off.
        if (switchedOn) File.WriteAllText(Path.Combine(_app.DataDir, ReadAloudSwitchFile.FileName), ReadAloudSwitchFile.On);
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 1, nodes = Nodes }));
            store.InsertRecord(QuestionRow(3, 2, "How are you today?"));
            // Incremented before use, so the translations get the ids 9001 to 9005.
            var id = 9000;
            foreach (var (eng, (ron, ukr)) in Translations)
                store.InsertRecord(new TranslationModel { translationid = ++id, eng = eng, ron = ron, ukr = ukr, dateinsert = "2026-12-01 08:00:00", dateupdate = "2026-12-01 08:00:00" });
        }).Boot(platformSetUp: platform =>
        {
            platform.Language = new CultureSystemLanguage(language);
            // With no espeak program given, the listener's socket is the one speech route
            // configured here. The client's log lines go to the app's log, which a test searches
            // for spoken texts.
            platform.Speech = new DesktopSpeech(SpeechDispatcherAddress.UnixSocket(_speechd.SocketPath), espeakProgram: null, line => platform.Host.Log.Log(line));
        });
        _app.Open(3);
    }

    private string Shown(string english, string language) => language switch
    {
        "ro" => Translations[english].Ro,
        "uk" => Translations[english].Uk,
        _ => english,
    };

    /// <summary>
    /// Sorted by Number because the spoken question lists its answers as "1: ..." and "2: ...".
    /// </summary>
    private List<string> ShownAnswers() => _app.Options().OrderBy(o => o.Number).Select(o => o.Caption ?? "").ToList();

    [Theory]
    [InlineData("en")]
    [InlineData("ro")]
    [InlineData("uk")]
    public void The_texts_of_a_dialogue_are_spoken_in_order_in_the_patients_language_and_leaving_stops_them(string language)
    {
        Start(language);
        _app.NextAndWait();
        _app.Choose("Fine");
        // Taken before the next step, while the options of the question are on screen.
        var answers = ShownAnswers();
        _app.NextAndWait();
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));

        var question = Shown("How are you today?", language);
        // Three nodes give four spoken texts: the question is said once alone and once more with
        // its numbered answers.
        string[] expected =
        [
            Shown("Hello there.", language),
            question,
            $"{question}\n1: {answers[0]}\n2: {answers[1]}",
            Shown("Thank you.", language),
        ];
        // The count is tested first, so e[^1] is not evaluated on an empty list.
        Assert.True(_speechd.WaitFor(e => e.Count(x => x.StartsWith("SPEAK")) == expected.Length && e[^1] == "CANCEL"),
            "arrived: " + string.Join(" | ", _speechd.Events));
        Assert.Equal(expected.Select(text => (language, text)), _speechd.Spoken);
        // Maps the shown answers back to their English keys and sorts them, so the test holds
        // whichever answer is listed first.
        Assert.Equal(["Fine", "Tired"], answers.Select(a => Translations.First(t => Shown(t.Key, language) == a).Key).Order());
        // Each text first cuts off the one before and sets its language; leaving the scene stops the last.
        var events = _speechd.Events;
        // A SPEAK at index 2 is checked against events 0 and 1. The last event is left out here,
        // as it is the CANCEL of leaving the scene.
        for (var i = 0; i < events.Count - 1; i++)
            if (events[i].StartsWith("SPEAK")) Assert.Equal(["CANCEL", "LANGUAGE " + language], events.Skip(i - 2).Take(2));
        Assert.Equal("CANCEL", events[^1]);
        // Spoken texts must stay out of the log. The first line of each is enough, since the
        // question with its answers spans three lines.
        Assert.DoesNotContain(_app.Engine.LogLines, line => expected.Any(text => line.Contains(text.Split('\n')[0])));
    }

    [Fact]
    public void A_text_the_patient_taps_past_is_cut_off_before_the_next_one_is_said()
    {
        Start();
        // Waits until the first text has arrived, so that the tap really interrupts something.
        Assert.True(_speechd.WaitFor(e => e.Contains("SPEAK Hello there.")));
        _app.NextAndWait();

        Assert.True(_speechd.WaitFor(e => e.Contains("SPEAK How are you today?")));
        var events = _speechd.Events.ToList();
        var first = events.IndexOf("SPEAK Hello there.");
        var second = events.IndexOf("SPEAK How are you today?");
        // The range leaves out its end, so the CANCEL must lie between the two SPEAK events.
        Assert.Contains("CANCEL", events[first..second]);
    }

    [Fact]
    public void Going_home_in_the_middle_of_a_dialogue_stops_the_speech()
    {
        Start();
        Assert.True(_speechd.WaitFor(e => e.Contains("SPEAK Hello there.")));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("HomeButton")));
        _app.Engine.Tap("HomeButton");
        Assert.True(_app.RunUntilScene("MainScene"));

        // One CANCEL already precedes the first text, so the one sent on leaving is at least the
        // second. The wait above ensures that e[^1] has an element to read.
        Assert.True(_speechd.WaitFor(e => e[^1] == "CANCEL" && e.Count(x => x == "CANCEL") >= 2), "arrived: " + string.Join(" | ", _speechd.Events));
        Assert.Single(_speechd.Spoken);
    }

    [Fact]
    public void With_the_switch_off_nothing_reaches_the_speech_service()
    {
        Start(switchedOn: false);
        _app.NextAndWait();
        _app.Choose("Tired");
        _app.NextAndWait();
        _app.TapNext();
        Assert.True(_app.RunUntilScene("MainScene"));

        // There is no event to wait for when nothing should come, so a fixed pause gives a stray
        // message time to arrive.
        Thread.Sleep(200);
        Assert.Equal(0, _speechd.Connections);
        Assert.Empty(_speechd.Events);
    }
}
