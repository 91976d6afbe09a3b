using Steady.Engine.Rendering;
using Steady.Engine.Text;

namespace Steady.App.Views;

/// <summary>
/// How an <see cref="IconLabelButton"/> looks: its fill and corners, where the link icon stands from the
/// left edge, and how far the label keeps from the left edge (past the icon), the right edge and, in
/// total, from top and bottom.
/// </summary>
public sealed record IconLabelStyle(
    ColorRgba Fill,
    float CornerRadius,
    ColorRgba TextColor,
    TextAlignment Alignment,
    bool Wrap,
    float IconCentreX,
    float LabelLeft,
    float LabelRight,
    float LabelVerticalMargin);
