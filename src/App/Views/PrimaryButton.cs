/*
 * Builds a fixed-height button with a caption child and the animation states of IconButton;
 * callers such as AddressBox then move or recolour the returned object.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>The main action of a screen: a rounded teal button with a white caption in large type.</summary>
public static class PrimaryButton
{
    /// <summary>
    /// AddressBox also adds this to its card height and stacking offsets, so a change here moves
    /// its layout too.
    /// </summary>
    public const float Height = 140f;
    public const float CaptionSize = 52f;

    public static GameObject Create(GameObject parent, string name, string caption, Vector2 position, float width = 640f)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = new Vector2(width, Height);
        var image = obj.AddComponent<Image>();
        image.Color = Palette.Teal;
        // Half the height, 70, rounds the ends fully.
        image.CornerRadius = Height / 2;
        obj.AddComponent<Button>();
        IconButton.AddStates(obj.AddComponent<Steady.Engine.Animation.Animator>());
        var label = new GameObject("Text", obj);
        label.Transform.Stretch();
        // On the stretched label this is relative to the button: a 640 wide button leaves 580 for
        // the caption, 30 free at each side.
        label.Transform.SizeDelta = new Vector2(-60, 0);
        var text = label.AddComponent<Text>();
        text.Content = caption;
        text.FontSize = CaptionSize;
        text.Color = Engine.Rendering.ColorRgba.White;
        text.Alignment = TextAlignment.MiddleCenter;
        return obj;
    }
}
