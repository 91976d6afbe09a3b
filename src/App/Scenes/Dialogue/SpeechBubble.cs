using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The companion's speech bubble: a rounded panel "Top" with a tail pointing down at the speaker, and a
/// scrolling text "TextScroll/Viewport/Content/Text" whose content the owner sizes to the text's
/// preferred height. The bubble stands on its bottom edge (just above the speaker's head) and grows
/// upwards with its text, between <see cref="MinHeight"/> and <see cref="MaxHeight"/> (room kept for
/// a button included); longer texts scroll. Its animator fades it ("FadeIn", "FadeOut").
/// </summary>
public static class SpeechBubble
{
    public const float TextSize = 50f;
    public const float Padding = 44f;
    public const float MinHeight = 150f;
    public const float MaxHeight = 500f;
    private const string TEXT = "TextScroll/Viewport/Content/Text";

    /// <param name="bottomCentre">Where the middle of the bubble's lower edge stands (the tail hangs below it).</param>
    /// <param name="tailX">Horizontal offset of the tail from the bubble's middle.</param>
    public static GameObject Create(GameObject parent, string name, Vector2 bottomCentre, float width, float tailX = -60f)
    {
        var bubble = new GameObject(name, parent);
        bubble.Transform.Pivot = new Vector2(0.5f, 0);
        bubble.Transform.AnchoredPosition = bottomCentre;
        bubble.Transform.SizeDelta = new Vector2(width, MinHeight);

        var tail = new GameObject("Tail", bubble);
        tail.Transform.AnchorMin = tail.Transform.AnchorMax = new Vector2(0.5f, 0);
        tail.Transform.Pivot = new Vector2(0.5f, 1);
        tail.Transform.AnchoredPosition = new Vector2(tailX, 6);
        tail.Transform.SizeDelta = new Vector2(120, 100);
        var tailImage = tail.AddComponent<Image>();
        tailImage.Sprite = parent.Host.Resources.LoadSprite("Panels/BubbleTail");
        tailImage.RaycastTarget = false;

        var top = new GameObject("Top", bubble);
        top.Transform.Stretch();
        var topImage = top.AddComponent<Image>();
        topImage.Color = ColorRgba.Transparent;
        topImage.RaycastTarget = false;
        RoundedPanel.AddPieces(top, RoundedPanel.Plain, "", 56);

        var scroll = ScrollView.Create(bubble, "TextScroll");
        scroll.Transform.Stretch();
        PlaceTextArea(scroll.GameObject, 0);
        // The scroll area takes drags and wheel steps over the whole text.
        var catcher = scroll.GameObject.AddComponent<Image>();
        catcher.Color = ColorRgba.Transparent;
        var content = scroll.Content!;
        var label = new GameObject("Text", content);
        label.Transform.Stretch();
        var text = label.AddComponent<Text>();
        text.FontSize = TextSize;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.TopLeft;

        bubble.AddComponent<Animator>()
            .AddState("FadeIn", Animations.FadeIn(0.4f))
            .AddState("FadeOut", Animations.FadeOut(0.4f));
        return bubble;
    }

    /// <summary>
    /// Sizes the bubble for the whole of <paramref name="text"/> before it is typed, so that it does not
    /// grow line by line, keeping <paramref name="bottomRoom"/> free below the text (for a button inside
    /// the bubble). Returns the bubble's new height.
    /// </summary>
    public static float FitToText(GameObject bubble, string text, float bottomRoom = 0)
    {
        // Both are built by Create; a bubble without them is a fault of its layout, not a reason to skip.
        var label = bubble.Find(TEXT)?.GetComponent<Text>() ?? throw new InvalidOperationException($"speech bubble {bubble.Name} has no text \"{TEXT}\"");
        var scroll = bubble.Find("TextScroll") ?? throw new InvalidOperationException($"speech bubble {bubble.Name} has no \"TextScroll\"");
        // The text area is the bubble less its padding; its width does not change with the height.
        var width = bubble.Transform.Width - 2 * Padding;
        var needed = Measure(label, text, width);
        var room = MaxHeight - VerticalInset - bottomRoom;
        if (needed > room)
        {
            // A text that scrolls shows whole lines only.
            var first = Measure(label, "A", width);
            var line = Measure(label, "A\nA", width) - first;
            needed = line > 0 ? first + MathF.Floor((room - first) / line) * line : room;
        }
        var height = Math.Clamp(needed + VerticalInset + bottomRoom, Math.Min(MinHeight + bottomRoom, MaxHeight), MaxHeight);
        bubble.Transform.SetHeight(height);
        PlaceTextArea(scroll, bottomRoom);
        return height;
    }

    /// <summary>
    /// Makes the scroll content exactly as high as the text needs at its width (the width follows the
    /// bubble) and scrolls to its end, so that the line being typed is the one in view.
    /// </summary>
    public static void FitContent(Text text)
    {
        var content = text.GameObject.Parent;
        if (content is null) return;
        content.Transform.SetHeight(text.GetPreferredHeight(content.Transform.Width));
        if (content.Parent?.Parent?.GetComponent<ScrollView>() is { } scroll) scroll.Offset = scroll.ScrollRange;
    }

    private static float Measure(Text label, string text, float width) =>
        TextLayout.Layout(label.Host.Font, text, label.FontSize, width, label.Wrap, label.Alignment).Height;

    // The scroll area's top and bottom insets together; a little less than twice the padding, as the
    // font's line height already leaves air above the first line.
    private const float VerticalInset = 2 * Padding - 8;

    private static void PlaceTextArea(GameObject scroll, float bottomRoom)
    {
        scroll.Transform.SizeDelta = new Vector2(-2 * Padding, -VerticalInset - bottomRoom);
        scroll.Transform.AnchoredPosition = new Vector2(0, bottomRoom / 2);
    }
}
