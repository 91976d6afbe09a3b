using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A decorative picture placed by its centre in its parent, in one call: it keeps its sprite's aspect and
/// lets taps fall through to whatever lies beneath.
/// </summary>
public static class Picture
{
    /// <summary>The anchor of a picture placed relative to its parent's centre.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="spritePath">A resource path, or null for a picture whose sprite is set later.</param>
    /// <param name="anchor">Where in the parent the picture is anchored (0..1 each way); its pivot is the centre.</param>
    /// <param name="position">Offset of the centre from the anchor, y up.</param>
    /// <param name="visible">Whether the image draws from the start; hidden ones are switched on by their owner.</param>
    public static Image Add(GameObject parent, string name, string? spritePath, Vector2 anchor, Vector2 position, Vector2 size, bool visible = true)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchorMin = obj.Transform.AnchorMax = anchor;
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        var image = obj.AddComponent<Image>();
        if (spritePath is not null) image.Sprite = parent.Host.Resources.LoadSprite(spritePath);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.Enabled = visible;
        return image;
    }
}
