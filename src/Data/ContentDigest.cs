using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Steady.Data;

/// <summary>
/// A fingerprint of a programme's content as the index lists it: every row's table, key values and
/// <c>dateupdate</c>, in an order of its own (tables by name, rows by key values), so the server (from its
/// index) and the app (from its local tables) reach the same text when, and only when, they hold the same
/// versions of the same rows. The app sends its fingerprint with the index request; a server whose index has
/// the same one answers "unchanged" instead of the whole index.
/// </summary>
public sealed class ContentDigest
{
    private readonly List<(string Table, int[] Keys, string Stamp)> _rows = [];

    /// <summary>Adds one row: its table's name, its key values in key order and its dateupdate text.</summary>
    public void Add(string table, int[] keys, string? dateupdate) => _rows.Add((table, keys, dateupdate ?? ""));

    /// <summary>The fingerprint: 64 lower-case hex digits.</summary>
    public string Finish()
    {
        _rows.Sort(static (a, b) =>
        {
            var byTable = string.CompareOrdinal(a.Table, b.Table);
            if (byTable != 0) return byTable;
            for (var i = 0; i < Math.Min(a.Keys.Length, b.Keys.Length); i++)
            {
                var byKey = a.Keys[i].CompareTo(b.Keys[i]);
                if (byKey != 0) return byKey;
            }
            var byLength = a.Keys.Length.CompareTo(b.Keys.Length);
            return byLength != 0 ? byLength : string.CompareOrdinal(a.Stamp, b.Stamp);
        });
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var line = new StringBuilder();
        foreach (var (table, keys, stamp) in _rows)
        {
            line.Clear().Append(table).Append('\t');
            for (var i = 0; i < keys.Length; i++)
            {
                if (i > 0) line.Append(',');
                line.Append(keys[i].ToString(CultureInfo.InvariantCulture));
            }
            line.Append('\t').Append(stamp).Append('\n');
            hash.AppendData(Encoding.UTF8.GetBytes(line.ToString()));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
