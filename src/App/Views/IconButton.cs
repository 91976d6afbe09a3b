using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A round picture button ("Buttons/home", "Buttons/next", ...): the picture is the tap target, with an
/// "Icon" child for buttons whose glyph changes, and an animator with the states buttons share:
/// "SlideIn", "SlideOut", "PopupNoWiggle", "Click", "ClickAndFade", "ButtonHide".
/// </summary>
public static class IconButton
{
    /// <summary>Round buttons are never drawn smaller than this (canvas units).</summary>
    public const float MinimumSize = 120f;
    public const float DefaultSize = 150f;

    /// <param name="picture">The button's picture, a resource path.</param>
    /// <param name="anchor">Where in the parent the button is anchored (0..1 each way); its pivot is the centre.</param>
    /// <param name="offset">Offset of the centre from the anchor, y up.</param>
    public static GameObject Create(GameObject parent, string name, string picture, Vector2 anchor, Vector2 offset, float size = DefaultSize)
    {
        size = MathF.Max(size, MinimumSize);
        var obj = new GameObject(name, parent);
        obj.Transform.AnchorMin = anchor;
        obj.Transform.AnchorMax = anchor;
        obj.Transform.AnchoredPosition = offset;
        obj.Transform.SizeDelta = new Vector2(size, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = parent.Host.Resources.LoadSprite(picture);
        image.PreserveAspect = true;
        obj.AddComponent<Button>();
        AddStates(obj.AddComponent<Animator>());
        return obj;
    }

    /// <summary>Adds an "Icon" child image over the button (for a glyph that changes, such as the mute state).</summary>
    public static Image AddIcon(GameObject button, string? picture, float scale = 1f)
    {
        var icon = new GameObject("Icon", button);
        icon.Transform.Stretch();
        icon.Transform.Scale = new Vector2(scale, scale);
        var image = icon.AddComponent<Image>();
        image.Sprite = picture is null ? null : button.Host.Resources.LoadSprite(picture);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (picture is null) image.Color = Engine.Rendering.ColorRgba.Transparent;
        return image;
    }

    public static void AddStates(Animator animator) => animator
        .AddState("SlideIn", Animations.SlideIn(new Vector2(-260, 0)))
        .AddState("SlideOut", Animations.SlideOut(new Vector2(-260, 0)))
        .AddState("PopupNoWiggle", Animations.PopupNoWiggle())
        .AddState("Click", Animations.Click(0.15f))
        .AddState("ClickAndFade", Animations.ClickAndFade())
        .AddState("ButtonHide", Animations.Hide());
}
