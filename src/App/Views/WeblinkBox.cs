using System.Globalization;
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// The box listing the web links of a text: a rounded panel with a scrolling list of eight fixed slots
/// "LinkItem-1".."LinkItem-8" (an image with a "Text" child each, both off until filled). It starts
/// hidden; its animator fades it ("FadeIn", "FadeOut"). It hangs from its top edge and
/// <see cref="FitToSlots"/> makes it as high as the slots in use need.
/// </summary>
public static class WeblinkBox
{
    public const int SLOT_COUNT = 8;
    public const string SLOT_PREFIX = "LinkItem-";
    public const float SlotHeight = 150f;
    public const float SlotSpacing = 20f;
    public const float Inset = 40f;

    /// <summary>The height of a box whose eight slots are all in use: every link shows without scrolling.</summary>
    public static float FullHeight => HeightFor(SLOT_COUNT);

    /// <param name="topCentre">Where the middle of the box's upper edge stands.</param>
    /// <param name="onSlotClick">Called with the slot's number (1 to 8) when a slot is tapped.</param>
    public static GameObject Create(GameObject parent, string name, Vector2 topCentre, float width, Action<int>? onSlotClick = null)
    {
        var box = new GameObject(name, parent);
        box.Transform.Pivot = new Vector2(0.5f, 1);
        box.Transform.AnchoredPosition = topCentre;
        box.Transform.SizeDelta = new Vector2(width, FullHeight);
        var shade = box.AddComponent<Image>();
        shade.Color = ColorRgba.Transparent;
        RoundedPanel.AddPieces(box, RoundedPanel.Plain, "", 56);

        var scroll = ScrollView.Create(box, "ScrollView");
        scroll.Transform.Stretch();
        scroll.Transform.SizeDelta = new Vector2(-2 * Inset, -2 * Inset);
        var content = scroll.Content!;
        for (var i = 1; i <= SLOT_COUNT; i++)
        {
            var slot = new GameObject(SLOT_PREFIX + i.ToString(CultureInfo.InvariantCulture), content);
            var t = slot.Transform;
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = new Vector2(1, 1);
            t.Pivot = new Vector2(0.5f, 1);
            t.SizeDelta = new Vector2(0, SlotHeight);
            t.AnchoredPosition = new Vector2(0, -(i - 1) * (SlotHeight + SlotSpacing));
            var image = slot.AddComponent<Image>();
            image.Color = Palette.SkyLight;
            image.CornerRadius = 36;
            image.Enabled = false;
            var button = slot.AddComponent<Button>();
            var number = i;
            if (onSlotClick != null) button.OnClick += () => onSlotClick(number);

            var icon = new GameObject("Icon", slot);
            icon.Transform.AnchorMin = icon.Transform.AnchorMax = new Vector2(0, 0.5f);
            icon.Transform.AnchoredPosition = new Vector2(75, 0);
            icon.Transform.SizeDelta = new Vector2(100, 100);
            var iconImage = icon.AddComponent<Image>();
            iconImage.Sprite = parent.Host.Resources.LoadSprite("Buttons/link");
            iconImage.PreserveAspect = true;
            iconImage.RaycastTarget = false;

            var label = new GameObject("Text", slot);
            label.Transform.Stretch();
            label.Transform.SizeDelta = new Vector2(-190, -20);
            label.Transform.AnchoredPosition = new Vector2(70, 0);
            var text = label.AddComponent<Text>();
            text.FontSize = 46;
            text.Color = Palette.SkyDark;
            text.Alignment = TextAlignment.MiddleLeft;
            text.Enabled = false;
        }
        var group = box.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var animator = box.AddComponent<Animator>()
            .AddState("FadeIn", Animations.FadeIn(0.4f))
            .AddState("FadeOut", Animations.FadeOut(0.4f));
        animator.Enabled = false;
        return box;
    }

    /// <summary>Makes the box as high as <paramref name="shown"/> slots need (at least one).</summary>
    public static void FitToSlots(GameObject box, int shown) => box.Transform.SetHeight(HeightFor(Math.Clamp(shown, 1, SLOT_COUNT)));

    private static float HeightFor(int slots) => 2 * Inset + slots * SlotHeight + (slots - 1) * SlotSpacing;
}
