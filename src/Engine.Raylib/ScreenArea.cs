namespace Steady.Engine.Raylib;

/// <summary>
/// One monitor: all of it, and its work area (the part the desktop's panels and docks leave to windows;
/// the whole monitor where the desktop does not say).
/// </summary>
public sealed record ScreenArea(PixelRect Monitor, PixelRect WorkArea)
{
    /// <summary>Whether the desktop said where its panels are (a work area smaller than the monitor).</summary>
    public bool PanelsKnown => WorkArea != Monitor;
}
