/*
 * Maps null to the member's default and otherwise picks a conversion by the value's runtime type,
 * the first matching arm winning. Numbers are parsed and written with the invariant culture, so
 * results do not depend on the machine's settings. The column setters built by TableBuilder<T>
 * come through here.
 */
using System.Globalization;

namespace Steady.Data.Mapping;

/// <summary>Converts loosely typed values (from JSON, text files or untyped callers) to member types.</summary>
public static class ValueConversion
{
    /// <summary>
    /// A double or float loses its fraction without rounding: 2.9 gives 2. Text must be a whole
    /// number, so "2.9" throws FormatException.
    /// </summary>
    public static int ToInteger(object? value) => value switch
    {
        null => 0,
        int i => i,
        long l => (int)l,
        bool b => b ? 1 : 0,
        double d => (int)d,
        float f => (int)f,
        string s when s.Length == 0 => 0,
        string s => int.Parse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture),
        IConvertible c => c.ToInt32(CultureInfo.InvariantCulture),
        _ => throw new FormatException($"Cannot read {value.GetType().Name} as an integer"),
    };

    public static string? ToText(object? value) => value switch
    {
        null => null,
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    /// <summary>
    /// Text other than "0", "1" or blank must spell true or false, in any letter case, so the text
    /// "2" throws although the number 2 gives true.
    /// </summary>
    public static bool ToBool(object? value) => value switch
    {
        null => false,
        bool b => b,
        string s => s.Trim() switch
        {
            "" or "0" => false,
            "1" => true,
            var t => bool.Parse(t),
        },
        _ => ToInteger(value) != 0,
    };

    public static double ToDouble(object? value) => value switch
    {
        null => 0.0,
        double d => d,
        float f => f,
        string s when s.Length == 0 => 0.0,
        string s => double.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture),
        IConvertible c => c.ToDouble(CultureInfo.InvariantCulture),
        _ => throw new FormatException($"Cannot read {value.GetType().Name} as a number"),
    };

    public static float ToFloat(object? value) => (float)ToDouble(value);
}
