namespace Steady.Engine.Input;

/// <summary>The system clipboard's text (the window's), or a clipboard of the host's own without a window.</summary>
public interface IClipboard
{
    string? GetText();

    void SetText(string text);
}
