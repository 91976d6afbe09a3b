using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A rounded panel made of the nine pieces "Panels/&lt;Style&gt;/TL" .. "BR": corners keep their size, edges
/// and the centre stretch with the panel. The pieces are children named like the pieces (plus a
/// suffix, so two styles can share one object, as the option item's plain and chosen frames do).
/// </summary>
public static class RoundedPanel
{
    public const string Plain = "Plain";
    public const string Active = "Active";
    public const float DefaultCorner = 48f;

    public static readonly string[] Pieces = ["TL", "TC", "TR", "CL", "CC", "CR", "BL", "BC", "BR"];

    /// <summary>Fills <paramref name="target"/> with the nine pieces; returns them in <see cref="Pieces"/> order.</summary>
    public static Image[] AddPieces(GameObject target, string style, string suffix = "", float corner = DefaultCorner)
    {
        var images = new Image[Pieces.Length];
        for (var k = 0; k < Pieces.Length; k++)
        {
            var piece = new GameObject(Pieces[k] + suffix, target);
            var column = k % 3;
            var row = k / 3; // 0 top, 1 centre, 2 bottom
            var t = piece.Transform;
            float xMin = column switch { 0 => 0, 1 => 0, _ => 1 }, xMax = column switch { 0 => 0, 1 => 1, _ => 1 };
            float yMin = row switch { 0 => 1, 1 => 0, _ => 0 }, yMax = row switch { 0 => 1, 1 => 1, _ => 0 };
            t.AnchorMin = new Vector2(xMin, yMin);
            t.AnchorMax = new Vector2(xMax, yMax);
            t.Pivot = new Vector2(column == 0 ? 0 : column == 2 ? 1 : 0.5f, row == 0 ? 1 : row == 2 ? 0 : 0.5f);
            // Corners are corner x corner; edges span the panel less two corners (plus a hair, so no seam shows).
            var width = column == 1 ? -2 * corner + 1 : corner;
            var height = row == 1 ? -2 * corner + 1 : corner;
            t.SizeDelta = new Vector2(width, height);
            t.AnchoredPosition = Vector2.Zero;
            var image = piece.AddComponent<Image>();
            image.Sprite = target.Host.Resources.LoadSprite("Panels/" + style + "/" + Pieces[k]);
            image.RaycastTarget = false;
            if (image.Sprite is null) image.Color = style == Active ? Palette.TealLight : Palette.Paper;
            images[k] = image;
        }
        return images;
    }

    /// <summary>A panel object of <paramref name="size"/> at <paramref name="position"/> (centre, y up) with its pieces.</summary>
    public static GameObject Create(GameObject parent, string name, Vector2 position, Vector2 size, string style = Plain, float corner = DefaultCorner)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = position;
        obj.Transform.SizeDelta = size;
        AddPieces(obj, style, "", corner);
        return obj;
    }
}
