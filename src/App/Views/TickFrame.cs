using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// The look of a choice the patient ticks (a day taken, a reason for leaving): a tappable rounded frame,
/// plain or, when selected, the active frame ("_A" pieces) with the check mark "Check" at the right, and
/// the text "Text" at the left.
/// </summary>
public static class TickFrame
{
    public const string TEXT = "Text";
    public const string CHECK = "Check";
    public const string ACTIVE_SUFFIX = "_A";

    /// <summary>
    /// A tappable object of <paramref name="size"/> centred at <paramref name="position"/> with both frames,
    /// the check and the text (empty and hidden); shown as neither until <see cref="Show"/>.
    /// </summary>
    public static GameObject Create(GameObject parent, string name, Vector2 position, Vector2 size, float fontSize = 50f)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        // A transparent centre receives the taps; the frames draw the panel.
        var hit = obj.AddComponent<Image>();
        hit.Color = ColorRgba.Transparent;
        obj.AddComponent<Button>();

        RoundedPanel.AddPieces(obj, RoundedPanel.Plain);
        RoundedPanel.AddPieces(obj, RoundedPanel.Active, ACTIVE_SUFFIX);

        var check = IconButton.AddIcon(obj, "Buttons/check");
        check.GameObject.Name = CHECK;
        check.Transform.AnchorMin = check.Transform.AnchorMax = new Vector2(1, 0.5f);
        check.Transform.SizeDelta = new Vector2(size.Y - 40, size.Y - 40);
        check.Transform.AnchoredPosition = new Vector2(-(size.Y - 40) / 2 - 30, 0);

        var text = TextLabel.Create(obj, TEXT, "", new Vector2(-(size.Y - 40) / 2, 0), new Vector2(size.X - size.Y - 60, size.Y - 20), fontSize, Palette.Ink,
            TextAlignment.MiddleLeft);
        text.Wrap = false;
        text.GameObject.SetActive(false);
        return obj;
    }

    /// <summary>Shows the plain frame, or the active frame with the check when <paramref name="selected"/>; nothing unless <paramref name="shown"/>.</summary>
    public static void Show(GameObject obj, bool shown, bool selected)
    {
        // The frame's centre piece goes with its eight edges, so a hidden choice leaves no panel.
        foreach (var piece in RoundedPanel.Pieces)
        {
            obj.Find(piece)?.SetActive(shown && !selected);
            obj.Find(piece + ACTIVE_SUFFIX)?.SetActive(shown && selected);
        }
        obj.Find(CHECK)?.SetActive(shown && selected);
    }

    /// <summary>Writes <paramref name="label"/> into the child "Text" and switches that text on.</summary>
    public static void SetLabel(GameObject obj, string? label)
    {
        if (obj.Find(TEXT) is not { } text) return;
        text.GetComponent<Text>()!.Content = label ?? "";
        text.SetActive(true);
    }
}
