/*
 * Hands out slots of one growing array by reference, rewound by Clear.
 */
namespace Steady.Engine.Rendering;

/// <summary>What one frame draws, in order, back to front. Reused from frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }

    public ref DrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<DrawCommand> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drops references to sprites, fonts and glyph arrays.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// Fill the returned slot before the next Add: growth moves the list to a new array, leaving
    /// this reference behind.
    /// </summary>
    public ref DrawCommand Add(DrawCommandKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[Count++];
        item = default;
        item.Kind = kind;
        item.Color = ColorRgba.White;
        item.Fill = 1f;
        return ref item;
    }
}
