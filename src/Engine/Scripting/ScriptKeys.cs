using Steady.Engine.Input;

namespace Steady.Engine.Scripting;

/// <summary>Key names a script may use: the <see cref="Key"/> names (any case) and a few common aliases.</summary>
public static class ScriptKeys
{
    public static Key? Parse(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "return": return Key.Enter;
            case "esc": return Key.Escape;
            case "del": return Key.Delete;
            case "shift+tab": return Key.BackTab;
        }
        if (name.Length == 1 && char.IsDigit(name[0])) return Enum.Parse<Key>("D" + name);
        return Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None ? key : null;
    }
}
