using Steady.Engine.Input;

namespace Steady.Engine.Raylib;

/// <summary>The desktop clipboard through the window (call on the main thread, while the window is open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string? GetText() => Raylib_cs.Raylib.GetClipboardText_();

    public void SetText(string text) => Raylib_cs.Raylib.SetClipboardText(text);
}
