using System.Globalization;

namespace Steady.Data.Keys;

/// <summary>Setting keys made of a prefix and a number from 1 to <see cref="Count"/> ("FEEDBACK_OPTION_3").</summary>
public sealed record NumberedKeys(string Prefix, int Count)
{
    public string Key(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    public IEnumerable<string> All => Enumerable.Range(1, Count).Select(Key);
}
