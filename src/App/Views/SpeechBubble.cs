using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// The companion's speech bubble: a rounded panel "Top" with a tail pointing down at the speaker, and a
/// scrolling text "TextScroll/Viewport/Content/Text" whose content the owner sizes to the text's
/// preferred height. Its animator fades it ("FadeIn", "FadeOut").
/// </summary>
public static class SpeechBubble
{
    public const float TextSize = 50f;
    public const float Padding = 44f;

    public static GameObject Create(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var bubble = new GameObject(name, parent);
        bubble.Transform.AnchoredPosition = position;
        bubble.Transform.SizeDelta = size;

        var tail = new GameObject("Tail", bubble);
        tail.Transform.AnchorMin = tail.Transform.AnchorMax = new Vector2(0.5f, 0);
        tail.Transform.Pivot = new Vector2(0.5f, 1);
        tail.Transform.AnchoredPosition = new Vector2(-60, 6);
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
        scroll.Transform.SizeDelta = new Vector2(-2 * Padding, -2 * Padding + 8);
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

    /// <summary>Makes the scroll content exactly as high as the text needs at its width (the width follows the bubble).</summary>
    public static void FitContent(Text text)
    {
        var content = text.GameObject.Parent;
        if (content is null) return;
        content.Transform.SetHeight(text.GetPreferredHeight(content.Transform.Width));
    }
}
