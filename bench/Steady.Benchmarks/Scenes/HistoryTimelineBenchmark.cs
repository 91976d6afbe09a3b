/*
 * Measures opening and scrolling a chat history that is read from a real database. Setup fills the
 * store with questions and answers, builds a scene with a scroll view and a chat list, and opens
 * the history once. OpenToFirstFrame reads the timeline afresh on each call and shows it at the
 * bottom. ScrollingFrame works on whatever the list already shows, so it depends on that first
 * opening. Both share the host, the list and the draw list.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Steady.App.Scenes.History;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Benchmarks.Scenes;

/// <summary>
/// The history with a year of answers: 2,000 answers over 365 days to 40 questions of the kinds the
/// content asks, in a real SQLite file. <see cref="OpenToFirstFrame"/> is what opening the scene costs
/// before its first frame is shown: reading the answers and questions, translating (a real query per
/// distinct text), measuring, laying out, placing the bubbles near the bottom, one frame and its draw
/// list. <see cref="ScrollingFrame"/> is one frame while the list scrolls, with its draw list.
/// Aims: the first frame within 0.5 s, a scrolling frame under a quarter of the 16.7 ms frame.
///   dotnet run -c Release --project bench/Steady.Benchmarks -- --filter '*HistoryTimeline*'
/// </summary>
[MemoryDiagnoser]
public class HistoryTimelineBenchmark
{
    private const int Answers = 2000;
    private const int Days = 365;

    /// <summary>
    /// Eleven texts for 40 questions, so they repeat: question 11 has the text of question 0. The
    /// last one is long enough to need several lines.
    /// </summary>
    private static readonly string[] QuestionTexts =
    [
        "How are you feeling today?", "Have you noticed any new side effects?", "Did you take your medicine every day this week?",
        "Do you know how long TB treatment usually takes?", "What is the best way to cover a cough?",
        "Which room is better for you and the people around you?", "Would you like to hear about the study on Steady?",
        "Shall we play a round?", "What would you like to do?", "How has this month been?",
        "Shall we look at your treatment days together? I keep them for you, so that we can see how far you have come since the start.",
    ];

    private static readonly string[] AnswerTexts = ["Good", "Not so good", "Tired", "Yes", "No", "Yes, every day", "I missed one or two days", "Into my elbow or a tissue"];

    private string _folder = "";
    private RecordStore _store = null!;
    private EngineHost _host = null!;
    private readonly InputFrame _input = new();
    private readonly DrawList _drawList = new();
    private ScrollView _scroll = null!;
    private ChatList _list = null!;
    /// <summary>
    /// Distance of one scrolling frame. Its sign is the direction and is kept from call to call.
    /// </summary>
    private float _step = 40f;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "steady-bench-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var template = Path.Combine(_folder, TemplateDatabase.FileName);
        TemplateDatabase.Create(template);
        _store = LocalDatabase.Open(Path.Combine(_folder, "data"), template, _ => { });
        var start = new DateTime(2025, 12, 1, 8, 0, 0);
        _store.InTransaction(() =>
        {
            // A question is keyed by its dialog and its number within it, six to a dialog. For
            // example, q = 13 becomes question 2 of dialog 3, and the last, q = 39, question 4 of
            // dialog 7.
            for (var q = 0; q < 40; q++)
                _store.InsertRecord(new QuestionModel { questionid = q % 6 + 1, dialogid = q / 6 + 1, question = QuestionTexts[q % QuestionTexts.Length] });
            for (var i = 0; i < Answers; i++)
            {
                // Uses the same numbering as the questions above, so each answer finds its
                // question; each question gets 50 answers.
                var q = i % 40;
                // Spreads the answers evenly, one every 15,766.2 s (about 4 h 23 min), or five to
                // six a day. The hour taken off keeps the last one within the 365 days.
                var when = start.AddSeconds((double)i * (Days * 86400.0 - 3600) / Answers).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
                _store.InsertRecord(new AnswerModel
                {
                    answerid = i + 1,
                    questionid = q % 6 + 1,
                    dialogid = q / 6 + 1,
                    answer = AnswerTexts[i % AnswerTexts.Length],
                    synced = true,
                    dateinsert = when,
                    dateupdate = when,
                });
            }
        });
        _host = new EngineHost(new EngineOptions { Font = FontLocator.LoadDefault(), Log = new MemoryLogSink(), ResourceRoot = FindResources() });
        // This only registers the builder. It assigns _scroll and _list when the scene is built,
        // so the scene must be loaded before either field is used.
        _host.Scenes.Register("Bench", canvas =>
        {
            var container = new GameObject("Container", canvas);
            container.Transform.Stretch();
            container.Transform.SizeDelta = new Vector2(-40, -580);
            _scroll = ScrollView.Create(container);
            _scroll.Transform.Stretch();
            _list = _scroll.GameObject.AddComponent<ChatList>();
            _list.Scroll = _scroll;
        });
        _host.Scenes.Load("Bench");
        _host.RunFrame(1f / 60, _input);
        // Gives ScrollingFrame a filled list, since it never loads one itself, and takes the costs
        // of a first call out of the measurement.
        OpenToFirstFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int OpenToFirstFrame()
    {
        // The width left for text inside a bubble. Heights are measured for this width and the
        // bubble's font size, so they must match what the bubbles use or the layout would be off.
        var width = _scroll.Content!.Transform.Width - _list.BubbleInset - ChatBubble.TextInset;
        // A text without a translation row, or with a null ron, is shown as it stands. Setup
        // inserts no translations, but the lookup is still made and paid for.
        var timeline = ChatTimeline.Read(_store, text => _store.TranslationOf(text)?.ron ?? text, new TextHeights(_host.Font, ChatBubble.FontSize, width).Of,
            CultureInfo.GetCultureInfo("ro"), DateText.Parse);
        _list.Show(timeline, atBottom: true);
        _host.RunFrame(1f / 60, _input);
        _host.BuildDrawList(_drawList);
        // Combines both results, so that neither the timeline nor the draw list goes unused.
        return timeline.Entries.Count + _drawList.Count;
    }

    [Benchmark]
    public int ScrollingFrame()
    {
        // && binds tighter than ||: at the far end the direction turns whatever its sign, at the
        // start only if the step is negative. At the end with a step of 40, for example, it
        // becomes -40 and ScrollBy receives 40. The list thus keeps moving however many frames are
        // run.
        if (_scroll.Offset >= _scroll.ScrollRange || _scroll.Offset <= 0 && _step < 0) _step = -_step;
        _scroll.ScrollBy(-_step);
        _host.RunFrame(1f / 60, _input);
        _host.BuildDrawList(_drawList);
        return _drawList.Count;
    }

    /// <summary>
    /// Climbs from the folder of the running binary to the one that holds Steady.slnx, so it works
    /// at any depth of the output folder. Without such a folder it throws, which stops the setup.
    /// </summary>
    private static string FindResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx"))) return Path.Combine(dir.FullName, "resources");
        throw new DirectoryNotFoundException("the repository (Steady.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
