using Steady.Engine.Rendering;

namespace Steady.Engine.UI;

/// <summary>
/// Draws the caret of an <see cref="InputField"/>: a thin bar in the text's colour at the caret
/// position, on top of the text element it sits on, shown only while the field is focused and blinking
/// on the host's unscaled clock (visible for the first half of each second after the last edit or move).
/// </summary>
internal sealed class InputFieldCaret : Graphic
{
    public const double BlinkPeriodSeconds = 1.0;

    private CaretLayout? _layout;

    public InputFieldCaret() => RaycastTarget = false;

    public InputField? Field { get; set; }

    /// <summary>The text element the caret is placed against (the one on this object).</summary>
    public Text? Target { get; set; }

    public static float WidthFor(float fontSize) => MathF.Max(4f, fontSize * 0.07f);

    public CaretLayout? Layout
    {
        get
        {
            if (Target is null) return null;
            if (_layout is null) _layout = new CaretLayout(Target);
            return _layout;
        }
    }

    public bool IsShowing
    {
        get
        {
            if (Field is not { IsFocused: true, Interactable: true } owner || Target is null || !Target.IsActiveAndEnabled) return false;
            var since = Host.Time.UnscaledTime - owner.BlinkOrigin;
            return since < 0 || since % BlinkPeriodSeconds < BlinkPeriodSeconds / 2;
        }
    }

    internal override void Emit(DrawList list, in CanvasPlacement placement, float alpha)
    {
        if (!IsShowing || Layout is not { } layout) return;
        var color = Target!.Color.WithAlpha(Target.Color.Alpha * alpha);
        if (color.A == 0) return;
        ref var cmd = ref list.Add(DrawCommandKind.FillRect);
        cmd.Rect = layout.CanvasRect(Field!.CaretPosition, placement, WidthFor(Target.FontSize) * placement.Scale.X);
        cmd.Color = color;
        Image.SetRotation(ref cmd, placement);
    }

    protected override void ResetAfterClone() => _layout = null;

    protected internal override void OnCloned(CloneMap map)
    {
        Field = map.Map(Field);
        Target = map.Map(Target);
    }
}
