/*
 * Pairs raylib keys with engine keys in one fixed table and handles Shift apart from it: no row
 * yields BackTab, so a looked-up key must go through the Shift step to become one.
 */
using Raylib_cs;
using Steady.Engine.Input;

namespace Steady.Engine.Raylib;

/// <summary>The raylib keys that reach the engine as keys; everything printable arrives as characters.</summary>
public static class KeyMap
{
    /// <summary>
    /// Raylib keys are unique here but engine keys are not: Enter and KpEnter both give Enter, so a
    /// lookup by engine key must expect two rows. Rows carry no modifier, so Equal gives Plus with
    /// or without Shift.
    /// </summary>
    public static IReadOnlyList<(KeyboardKey Raylib, Key Key)> Keys { get; } =
    [
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
        (KeyboardKey.One, Key.D1), (KeyboardKey.Two, Key.D2), (KeyboardKey.Three, Key.D3),
        (KeyboardKey.Four, Key.D4), (KeyboardKey.Five, Key.D5), (KeyboardKey.Six, Key.D6),
        (KeyboardKey.Seven, Key.D7), (KeyboardKey.Eight, Key.D8), (KeyboardKey.Nine, Key.D9),
        (KeyboardKey.Zero, Key.D0),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.F2, Key.F2),
    ];

    /// <summary>Tab with Shift held moves the focus backwards; Shift changes no other key.</summary>
    public static Key WithShift(Key key, bool shift) => shift && key == Key.Tab ? Key.BackTab : key;
}
