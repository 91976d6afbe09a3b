namespace Steady.Engine.Raylib;

/// <summary>Straight-alpha RGBA8 pixels, row by row from the top, ready for a texture upload.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Pixels);
