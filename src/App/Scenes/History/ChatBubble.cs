using System.Numerics;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.History;

/// <summary>
/// One bubble of the timeline: the companion's question ("ChatBubbleC") or the patient's answer
/// ("ChatBubbleP", with its time). A tap hands the answer to <see cref="onSelect"/> (the scene reopens its
/// dialogue at its question).
/// </summary>
public sealed class ChatBubble : Behaviour
{
    public const string TEXT = "Text";
    public const string TIME = "Time";
    public const float FontSize = 44f;
    public const float TimeSize = 32f;
    /// <summary>The bubble's text is this much narrower than the bubble.</summary>
    public const float TextInset = 100f;

    private AnswerModel? _model;

    /// <summary>Called with the bubble's answer when it is tapped; set by the list that shows it.</summary>
    public Action<AnswerModel>? onSelect;

    public AnswerModel? Model { get => _model; set => _model = value; }

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick += OnBubbleClick;
    }

    public void OnBubbleClick()
    {
        if (_model is { } model) onSelect?.Invoke(model);
    }

    /// <summary>A bubble for the companion (<paramref name="patient"/> false) or the patient, anchored by its top centre.</summary>
    public static ChatBubble Create(GameObject parent, string name, bool patient)
    {
        var obj = new GameObject(name, parent);
        // With anchor and pivot at the top centre, ChatList can use a timeline position directly:
        // a Top of 300 becomes y = -300.
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = new Vector2(0.5f, 1);
        obj.Transform.Pivot = new Vector2(0.5f, 1);
        var image = obj.AddComponent<Image>();
        image.Color = patient ? Palette.TealLight : Palette.Paper;
        image.CornerRadius = 48;
        obj.AddComponent<Button>();

        var text = new GameObject(TEXT, obj);
        text.Transform.Stretch();
        // The size is relative to the stretched parent. A text 240 high gets a bubble of 340 from
        // ChatTimeline.BubbleHeight, and taking off 100 here leaves it exactly 240.
        text.Transform.SizeDelta = new Vector2(-TextInset, -TextInset);
        var label = text.AddComponent<Text>();
        label.FontSize = FontSize;
        label.Color = Palette.Ink;
        label.Alignment = TextAlignment.MiddleLeft;
        label.Wrap = true;
        label.RaycastTarget = false;

        if (patient)
        {
            var time = new GameObject(TIME, obj);
            time.Transform.AnchorMin = time.Transform.AnchorMax = new Vector2(1, 0);
            time.Transform.Pivot = new Vector2(1, 0);
            time.Transform.AnchoredPosition = new Vector2(-36, 10);
            time.Transform.SizeDelta = new Vector2(160, 44);
            var stamp = time.AddComponent<Text>();
            stamp.FontSize = TimeSize;
            stamp.Color = Palette.InkSoft;
            stamp.Alignment = TextAlignment.MiddleRight;
            stamp.Wrap = false;
            stamp.RaycastTarget = false;
        }
        return obj.AddComponent<ChatBubble>();
    }

    /// <summary>The day's header: its long date on a soft pill, centred on its position.</summary>
    public static GameObject CreateHeader(GameObject parent, string name)
    {
        var obj = new GameObject(name, parent);
        // The pivot is not moved to the top as in Create, because a header's Top in the timeline
        // is its centre.
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = new Vector2(0.5f, 1);
        obj.Transform.SizeDelta = new Vector2(700, 64);
        var image = obj.AddComponent<Image>();
        image.Color = Palette.TealDark.WithAlpha(0.85f);
        image.CornerRadius = 32;
        image.RaycastTarget = false;
        var text = TextLabel.Create(obj, TEXT, "", Vector2.Zero, new Vector2(680, 60), 38, ColorRgba.White);
        text.Wrap = false;
        text.RaycastTarget = false;
        return obj;
    }
}
