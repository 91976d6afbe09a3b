namespace Steady.Engine.UI;

/// <summary>
/// Where the caret stands before one character of a text: its x on the line, the line's baseline and the
/// font size there, in layout units (relative to the top-left of the laid-out text block).
/// </summary>
internal readonly record struct CaretStop(float X, float Baseline, float Size);
