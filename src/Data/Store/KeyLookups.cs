using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;

namespace Steady.Data.Store;

/// <summary>The prepared "load the row with these key values" statements, one per table and set of key columns.</summary>
internal sealed class KeyLookups : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly Dictionary<TableDescription, KeyLookup> _byFullKey = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, KeyLookup> _byPartialKey = new(StringComparer.Ordinal);

    public KeyLookups(SqliteConnection connection) => _connection = connection;

    /// <summary>The lookup by the key columns at <paramref name="keyIndexes"/> (positions in the key column list).</summary>
    public KeyLookup For(TableDescription description, int[] keyIndexes)
    {
        if (keyIndexes.Length == description.PrimaryKeys.Count)
        {
            if (!_byFullKey.TryGetValue(description, out var full))
            {
                full = new KeyLookup(_connection, description.Statements.SelectByKeyText(keyIndexes));
                _byFullKey.Add(description, full);
            }
            return full;
        }
        var text = description.Statements.SelectByKeyText(keyIndexes);
        if (!_byPartialKey.TryGetValue(text, out var partial))
        {
            partial = new KeyLookup(_connection, text);
            _byPartialKey.Add(text, partial);
        }
        return partial;
    }

    public void Dispose()
    {
        foreach (var lookup in _byFullKey.Values.Concat(_byPartialKey.Values))
        {
            lookup.Dispose();
        }
        _byFullKey.Clear();
        _byPartialKey.Clear();
    }
}
