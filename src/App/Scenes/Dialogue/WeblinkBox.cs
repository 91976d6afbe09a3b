using System.Globalization;
using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The box listing the web links of a text: a rounded panel with a scrolling list of eight fixed slots
/// "LinkItem-1".."LinkItem-8" (an <see cref="IconLabelButton"/> each, off until filled). It starts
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

    // Dark sky text on a light sky row, read from the left like a list.
    private static readonly IconLabelStyle SlotStyle = new(Palette.SkyLight, 36, Palette.SkyDark, TextAlignment.MiddleLeft,
        Wrap: true, IconCentreX: 75, LabelLeft: 165, LabelRight: 25, LabelVerticalMargin: 20);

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
            var slot = IconLabelButton.Create(content, SLOT_PREFIX + i.ToString(CultureInfo.InvariantCulture), SlotStyle);
            var t = slot.Transform;
            t.AnchorMin = new Vector2(0, 1);
            t.AnchorMax = new Vector2(1, 1);
            t.Pivot = new Vector2(0.5f, 1);
            t.SizeDelta = new Vector2(0, SlotHeight);
            t.AnchoredPosition = new Vector2(0, -(i - 1) * (SlotHeight + SlotSpacing));
            var number = i;
            if (onSlotClick != null) slot.GetComponent<Button>()!.OnClick += () => onSlotClick(number);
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
