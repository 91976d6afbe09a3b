using Steady.Engine.Rendering;

namespace Steady.Engine.Input;

/// <summary>
/// How the keyboard focus ring looks: a dark band of <see cref="Thickness"/> around the focused object,
/// <see cref="Gap"/> outside its edge, with a light <see cref="Halo"/> band just inside it, so the ring reads
/// both on light panels and on coloured buttons. Objects with rounded corners get a ring rounded the same
/// way; square objects (round icon buttons) a circle; everything else <see cref="CornerRadius"/>.
/// </summary>
public sealed record FocusRingStyle(ColorRgba Color, ColorRgba Halo, float Thickness = 8f, float HaloThickness = 5f, float Gap = 12f, float CornerRadius = 40f)
{
    public static FocusRingStyle Default { get; } = new(ColorRgba.FromHex("#1F625E"), ColorRgba.White);
}
