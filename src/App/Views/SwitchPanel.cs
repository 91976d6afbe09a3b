using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A rounded panel with a caption on the left and an on/off switch on the right: "LabelOn" and "LabelOff"
/// (one shows, by the state), and "Button" holding the switch pictures "On" and "Off" and the marks "HandleOn"
/// and "HandleOff" of where the handle sits. It starts off; <see cref="Show"/> sets the state.
/// </summary>
public static class SwitchPanel
{
    public static readonly Vector2 SwitchSize = new(200, 110);

    public static GameObject Create(GameObject parent, string name, Vector2 position, Vector2 size, string onCaption, string offCaption, float captionSize = 46)
    {
        var panel = RoundedPanel.Create(parent, name, position, size);
        var captionWidth = size.X - SwitchSize.X - 50;
        foreach (var (label, caption) in new[] { ("LabelOn", onCaption), ("LabelOff", offCaption) })
        {
            var text = TextLabel.Create(panel, label, caption, new Vector2(-size.X / 2 + 30 + captionWidth / 2, 0), new Vector2(captionWidth, size.Y - 30), captionSize, Palette.Ink, TextAlignment.MiddleLeft);
            text.Wrap = true;
        }
        panel.Find("LabelOn")!.SetActive(false);

        var button = new GameObject("Button", panel);
        button.Transform.AnchoredPosition = new Vector2(size.X / 2 - 10 - SwitchSize.X / 2, 0);
        button.Transform.SizeDelta = SwitchSize;
        var hit = button.AddComponent<Image>();
        hit.Color = ColorRgba.Transparent;
        button.AddComponent<Button>();
        Picture.Add(button, "On", "Buttons/switch_on", Picture.Centre, Vector2.Zero, SwitchSize);
        Picture.Add(button, "Off", "Buttons/switch_off", Picture.Centre, Vector2.Zero, SwitchSize);
        // The switch pictures draw their handle; these mark where it sits for the state.
        Picture.Add(button, "HandleOn", null, Picture.Centre, new Vector2(45, 0), new Vector2(1, 1)).Color = ColorRgba.Transparent;
        Picture.Add(button, "HandleOff", null, Picture.Centre, new Vector2(-45, 0), new Vector2(1, 1)).Color = ColorRgba.Transparent;
        button.Find("On")!.SetActive(false);
        button.Find("HandleOn")!.SetActive(false);
        return panel;
    }

    /// <summary>Shows the panel's state: the caption, the switch picture and the handle's mark of on or off.</summary>
    public static void Show(GameObject panel, bool on)
    {
        panel.Find("LabelOn")!.SetActive(on);
        panel.Find("LabelOff")!.SetActive(!on);
        foreach (var (part, shown) in new[] { ("Button/On", on), ("Button/HandleOn", on), ("Button/Off", !on), ("Button/HandleOff", !on) })
        {
            panel.Find(part)!.SetActive(shown);
        }
    }
}
