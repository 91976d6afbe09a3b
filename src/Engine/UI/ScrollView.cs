using System.Numerics;

namespace Steady.Engine.UI;

/// <summary>
/// A vertically scrolling area: a "Viewport" child that clips, holding a "Content" child whose height
/// may exceed it. Dragging and the wheel move the content, clamped to its ends.
/// <see cref="NormalizedPosition"/> is 1 at the top and 0 at the bottom.
/// </summary>
public sealed class ScrollView : Component
{
    public GameObject? Viewport { get; set; }
    public GameObject? Content { get; set; }

    /// <summary>Makes a scroll view object with its "Viewport" (clipping, stretched) and top-anchored "Content".</summary>
    public static ScrollView Create(GameObject parent, string name = "ScrollView")
    {
        var obj = new GameObject(name, parent);
        var view = obj.AddComponent<ScrollView>();
        var viewport = new GameObject("Viewport", obj);
        viewport.Transform.Stretch();
        viewport.AddComponent<RectMask>();
        var content = new GameObject("Content", viewport);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = new Vector2(1, 1);
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = new Vector2(0, 0);
        view.Viewport = viewport;
        view.Content = content;
        return view;
    }

    private GameObject? ViewportObject => Viewport ?? GameObject.Find("Viewport") ?? GameObject;
    private GameObject? ContentObject => Content ?? ViewportObject?.Find("Content");

    /// <summary>How far the content can move: its height beyond the viewport's (0 when it fits).</summary>
    public float ScrollRange
    {
        get
        {
            if (ContentObject is not { } content || ViewportObject is not { } viewport) return 0;
            return MathF.Max(0, content.Transform.Height - viewport.Transform.Height);
        }
    }

    /// <summary>How far the content is moved up from its top position.</summary>
    public float Offset
    {
        get => ContentObject?.Transform.AnchoredPosition.Y ?? 0;
        set
        {
            if (ContentObject is not { } content) return;
            var p = content.Transform.AnchoredPosition;
            content.Transform.AnchoredPosition = new Vector2(p.X, Math.Clamp(value, 0, ScrollRange));
        }
    }

    public float NormalizedPosition
    {
        get => ScrollRange <= 0 ? 1f : 1f - Offset / ScrollRange;
        set => Offset = (1f - Math.Clamp(value, 0f, 1f)) * ScrollRange;
    }

    /// <summary>Moves the content by a canvas distance (positive drags it upwards, showing what lies below).</summary>
    public void ScrollBy(float canvasDelta) => Offset += canvasDelta;

    protected internal override void OnCloned(CloneMap map)
    {
        if (Viewport is not null) Viewport = map.Map(Viewport);
        if (Content is not null) Content = map.Map(Content);
    }
}
