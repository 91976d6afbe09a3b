/*
 * Makes the objects the demo scenes share. Each method creates a child of the given parent, places
 * it and adds its components, and Button builds its caption through Label before recolouring it.
 * The name passed in is the one a scene's controller later gives to Find, so both sides must use
 * the same text.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>The few pieces both demo scenes are made of, in one palette.</summary>
public static class DemoWidgets
{
    public static readonly ColorRgba Background = ColorRgba.FromHex("#FFF6E9");
    public static readonly ColorRgba Ink = ColorRgba.FromHex("#3B3A4A");
    public static readonly ColorRgba Accent = ColorRgba.FromHex("#4E9F8A");
    public static readonly ColorRgba Panel = ColorRgba.FromHex("#FFFFFF");

    public static GameObject Backdrop(GameObject canvas)
    {
        // Scenes call this before adding anything else, as later siblings are drawn on top.
        var backdrop = new GameObject("Background", canvas);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = Background;
        return backdrop;
    }

    /// <summary>A wrapped, centred text of <paramref name="width"/> x <paramref name="height"/>, its centre <paramref name="y"/> above the parent's.</summary>
    public static Text Label(GameObject parent, string name, string content, float y, float width, float height, float size)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = new Vector2(0, y);
        obj.Transform.SizeDelta = new Vector2(width, height);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Ink;
        text.Alignment = TextAlignment.MiddleCenter;
        return text;
    }

    public static Button Button(GameObject parent, string name, string caption, float y)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = new Vector2(0, y);
        obj.Transform.SizeDelta = new Vector2(560, 160);
        var image = obj.AddComponent<Image>();
        image.Color = Accent;
        // Half of the height of 160, so both ends become full half circles.
        image.CornerRadius = 80;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = image;
        // The caption has the button's own size and no offset, so its centred text sits in the
        // middle of the button.
        var label = Label(obj, "Text", caption, 0, 560, 160, 64);
        label.Color = ColorRgba.White;
        // The caption covers the whole button; with its hits off, a tap goes to the image beneath.
        label.RaycastTarget = false;
        return button;
    }
}
