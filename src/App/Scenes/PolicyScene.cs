/*
 * Builds a static page directly on the canvas: a full-size cream background and a centred "Privacy
 * policy" title, with no controller attached here.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes;

/// <summary>Where a patient who has not accepted the privacy policy lands; the consent flow fills it in.</summary>
public static class PolicyScene
{
    public const string Name = "PolicyScene";

    public static void Build(GameObject canvas)
    {
        // Created before the title, because later siblings draw over earlier ones and the
        // background would otherwise cover the text.
        var background = new GameObject("Background", canvas);
        background.Transform.Stretch();
        background.AddComponent<Image>().Color = ColorRgba.FromHex("#FFF6E9");

        var title = new GameObject("Title", canvas);
        title.Transform.AnchoredPosition = new Vector2(0, 200);
        title.Transform.SizeDelta = new Vector2(900, 200);
        var text = title.AddComponent<Text>();
        text.Content = "Privacy policy";
        text.FontSize = 80;
        text.Color = ColorRgba.FromHex("#4A3B35");
        text.Alignment = TextAlignment.MiddleCenter;
    }
}
