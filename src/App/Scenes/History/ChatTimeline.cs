using System.Globalization;
using Steady.App.Platform;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.App.Scenes.History;

/// <summary>
/// Lays the conversation out as a timeline: per answer, oldest first, a header when its day differs from
/// the previous header's, then the companion's bubble with the question and the patient's bubble with
/// the answer. Only positions and sizes are computed here; the list shows the entries near the viewport.
/// </summary>
public sealed class ChatTimeline
{
    public const float HeaderGap = 70f;
    public const float HeaderHeight = 80f;
    public const float BubbleGap = 30f;
    public const float SmallestBubble = 200f;
    public const float TallTextFrom = 150f;
    public const float TextPadding = 100f;

    private readonly List<ChatEntry> _entries = new();

    public IReadOnlyList<ChatEntry> Entries => _entries;
    public float ContentHeight { get; private set; }

    /// <summary>
    /// The timeline of every stored answer: each question row is read once, and each distinct text
    /// translated once (a year of daily check-ins repeats a few questions and answers many times).
    /// </summary>
    public static ChatTimeline Read(RecordStore store, Func<string, string> translate, Func<string, float> measure, CultureInfo culture,
        Func<string?, DateTime?> parse)
    {
        var questions = new Dictionary<(int, int), QuestionModel?>();
        var translations = new Dictionary<string, string>();
        QuestionModel? QuestionOf(AnswerModel a)
        {
            if (!questions.TryGetValue((a.questionid, a.dialogid), out var row))
                questions[(a.questionid, a.dialogid)] = row = store.SelectOne<QuestionModel>(a.questionid, a.dialogid);
            return row;
        }
        string Translate(string text)
        {
            if (!translations.TryGetValue(text, out var shown)) translations[text] = shown = translate(text);
            return shown;
        }
        return Build(store.AnswersOldestFirst(), QuestionOf, Translate, measure, culture, parse);
    }

    /// <summary>A bubble's height for a text whose preferred height is <paramref name="textHeight"/>.</summary>
    public static float BubbleHeight(float textHeight) => textHeight < TallTextFrom ? SmallestBubble : textHeight + TextPadding;

    /// <param name="answers">The answers, oldest first.</param>
    /// <param name="question">The question row of an answer; null when it is gone (the answer then shows nothing).</param>
    /// <param name="translate">The shown text of a stored English text.</param>
    /// <param name="measure">The preferred height of a bubble text.</param>
    /// <param name="culture">The culture of the day headers (long date).</param>
    public static ChatTimeline Build(IEnumerable<AnswerModel> answers, Func<AnswerModel, QuestionModel?> question, Func<string, string> translate,
        Func<string, float> measure, CultureInfo culture, Func<string?, DateTime?> parse)
    {
        var timeline = new ChatTimeline();
        var y = 0f;
        DateTime? headerDay = null;
        foreach (var answer in answers)
        {
            if (question(answer) is not { } row) continue;
            var when = parse(answer.dateinsert) ?? DateTime.MinValue;
            if (headerDay != when.Date)
            {
                y += HeaderGap;
                timeline._entries.Add(new ChatEntry(ChatEntryKind.Header, y, HeaderHeight, DisplayCulture.LongDate(when, culture), null, null, "Header-" + when.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)));
                y += HeaderHeight;
                timeline.ContentHeight += HeaderGap + HeaderHeight;
                headerDay = when.Date;
            }
            y = timeline.AddBubble(ChatEntryKind.Question, y, translate(row.question ?? ""), null, answer, "Bubble-Q-" + answer.questionid.ToString(CultureInfo.InvariantCulture), measure);
            y = timeline.AddBubble(ChatEntryKind.Answer, y, translate(answer.answer ?? ""), when.ToString("HH:mm", CultureInfo.InvariantCulture), answer,
                "Bubble-A-" + answer.answerid.ToString(CultureInfo.InvariantCulture), measure);
        }
        return timeline;
    }

    private float AddBubble(ChatEntryKind kind, float y, string text, string? time, AnswerModel answer, string name, Func<string, float> measure)
    {
        var height = BubbleHeight(measure(text));
        _entries.Add(new ChatEntry(kind, y, height, text, time, answer, name));
        ContentHeight += height + BubbleGap;
        return y + height + BubbleGap;
    }

    /// <summary>The index of the first entry whose lower edge lies below <paramref name="top"/> (binary search; entries are in order).</summary>
    public int FirstBelow(float top)
    {
        int lo = 0, hi = _entries.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            var e = _entries[mid];
            if (e.Top + e.Height < top) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
