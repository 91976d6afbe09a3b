namespace Steady.Engine.Input;

/// <summary>The keys the app reacts to; everything else arrives as typed characters.</summary>
public enum Key
{
    None,
    Enter,
    Space,
    Backspace,
    Delete,
    Escape,
    Tab,
    /// <summary>Tab with Shift held: moves the keyboard focus backwards.</summary>
    BackTab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    /// <summary>The plus key (also '=' on the main keyboard, which carries '+').</summary>
    Plus,
    Minus,
    PageUp,
    PageDown,
    D1, D2, D3, D4, D5, D6, D7, D8, D9, D0,
    /// <summary>The function key F2: switches reading aloud on and off in every scene.</summary>
    F2,
}
