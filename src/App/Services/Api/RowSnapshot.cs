using Steady.Data.Models;

namespace Steady.App.Services.Api;

/// <summary>
/// The column values of a row at the moment its upload was sent. When the server accepts the upload,
/// the row is marked or deleted only if it still holds these values: a change the patient made while the
/// request was in flight (a new time stamp, a new value, a removal) stays pending instead of being undone.
/// </summary>
public sealed class RowSnapshot
{
    private readonly object?[] _values;

    private RowSnapshot(object?[] values) => _values = values;

    public static RowSnapshot Of(BaseModel row)
    {
        var description = row.TableDescription;
        var values = new object?[description.Fields.Count];
        for (var i = 0; i < values.Length; i++) values[i] = description.GetValueAt(row, i);
        return new RowSnapshot(values);
    }

    /// <summary>True when <paramref name="row"/> (the row as stored now) holds exactly the values taken.</summary>
    public bool Matches(BaseModel? row)
    {
        if (row == null) return false;
        var description = row.TableDescription;
        if (description.Fields.Count != _values.Length) return false;
        for (var i = 0; i < _values.Length; i++)
        {
            if (!Equals(_values[i], description.GetValueAt(row, i))) return false;
        }
        return true;
    }

    /// <summary>The key values of a row, in key order, as the record store takes them.</summary>
    public static int[] KeysOf(BaseModel row)
    {
        var keys = row.PrimaryKeys;
        var values = new int[keys.Count];
        for (var i = 0; i < values.Length; i++) values[i] = Steady.Data.Mapping.ValueConversion.ToInteger(row.GetValue(keys[i]));
        return values;
    }
}
