using System.Numerics;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.History;

/// <summary>
/// Shows a <see cref="ChatTimeline"/> in the scroll view's content: the content gets the timeline's
/// height, and only the headers and bubbles within a margin of the viewport exist as objects; those that
/// scroll away are kept for reuse. So a year of answers costs no more per frame than a day's.
/// </summary>
public sealed class ChatList : Behaviour
{
    /// <summary>How far beyond the viewport (above and below) entries are kept shown.</summary>
    public const float Margin = 600f;

    private readonly Dictionary<int, GameObject> _live = new();
    private readonly Dictionary<ChatEntryKind, Stack<GameObject>> _spare = new()
    {
        [ChatEntryKind.Header] = new(),
        [ChatEntryKind.Question] = new(),
        [ChatEntryKind.Answer] = new(),
    };
    private readonly List<int> _gone = new();
    private ChatTimeline _timeline = new();
    private int _first = -1;
    private int _last = -1;

    public ScrollView Scroll { get; set; } = null!;
    /// <summary>Called with the answer of a tapped bubble; set by the scene.</summary>
    public Action<AnswerModel>? onAnswerSelect;
    /// <summary>The horizontal centre line of the timeline in the content ("Target").</summary>
    public float CentreX { get; set; }
    /// <summary>How far each side's bubbles stand from the centre line, and how much narrower than the content they are: a clear stagger.</summary>
    public float BubbleOffset { get; set; } = 70f;
    public float BubbleInset { get; set; } = 200f;

    public ChatTimeline Timeline => _timeline;

    /// <summary>The entries that exist as objects now, by their index in the timeline.</summary>
    public IReadOnlyDictionary<int, GameObject> Shown => _live;

    private GameObject Content => Scroll.Content!;

    /// <summary>Shows the timeline, scrolled to its bottom (the newest entries) when <paramref name="atBottom"/>.</summary>
    public void Show(ChatTimeline timeline, bool atBottom)
    {
        foreach (var index in _live.Keys.ToList()) Release(index);
        _timeline = timeline;
        var content = Content.Transform;
        content.SizeDelta = new Vector2(content.SizeDelta.X, timeline.ContentHeight);
        if (atBottom) Scroll.NormalizedPosition = 0;
        _first = _last = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    /// <summary>Makes the entries near the viewport exist and puts away the others.</summary>
    public void Refresh()
    {
        var entries = _timeline.Entries;
        if (entries.Count == 0 || Scroll.Viewport is not { } viewport) return;
        var top = Scroll.Offset - Margin;
        var bottom = Scroll.Offset + viewport.Transform.Height + Margin;
        var first = _timeline.FirstBelow(top);
        var last = first;
        while (last < entries.Count && entries[last].Top < bottom) last++;
        last--;
        if (first == _first && last == _last) return;
        _gone.Clear();
        foreach (var index in _live.Keys)
            if (index < first || index > last) _gone.Add(index);
        foreach (var index in _gone) Release(index);
        for (var i = first; i <= last; i++)
            if (!_live.ContainsKey(i)) Place(i, entries[i]);
        _first = first;
        _last = last;
    }

    private void Place(int index, ChatEntry entry)
    {
        var obj = _spare[entry.Kind].TryPop(out var spare) ? spare : Create(entry.Kind);
        obj.Name = entry.Name;
        var t = obj.Transform;
        var width = Content.Transform.Width - BubbleInset;
        switch (entry.Kind)
        {
            case ChatEntryKind.Header:
                t.AnchoredPosition = new Vector2(CentreX, -entry.Top);
                break;
            default:
                var side = entry.Kind == ChatEntryKind.Question ? -1 : 1;
                t.AnchoredPosition = new Vector2(CentreX + side * BubbleOffset, -entry.Top);
                t.SizeDelta = new Vector2(width, entry.Height);
                obj.GetComponent<ChatBubble>()!.Model = entry.Answer;
                break;
        }
        obj.Find(ChatBubble.TEXT)!.GetComponent<Text>()!.Content = entry.Text;
        if (entry.Time is { } time) obj.Find(ChatBubble.TIME)!.GetComponent<Text>()!.Content = time;
        obj.SetActive(true);
        _live[index] = obj;
    }

    private GameObject Create(ChatEntryKind kind) => kind switch
    {
        ChatEntryKind.Header => ChatBubble.CreateHeader(Content, "ChatHeader"),
        ChatEntryKind.Question => Bubble(patient: false),
        _ => Bubble(patient: true),
    };

    private GameObject Bubble(bool patient)
    {
        var bubble = ChatBubble.Create(Content, patient ? "ChatBubbleP" : "ChatBubbleC", patient);
        bubble.onSelect = answer => onAnswerSelect?.Invoke(answer);
        return bubble.GameObject;
    }

    private void Release(int index)
    {
        var obj = _live[index];
        _live.Remove(index);
        obj.SetActive(false);
        _spare[KindOf(obj)].Push(obj);
    }

    private static ChatEntryKind KindOf(GameObject obj) =>
        obj.GetComponent<ChatBubble>() is null ? ChatEntryKind.Header : obj.Find(ChatBubble.TIME) is null ? ChatEntryKind.Question : ChatEntryKind.Answer;
}
