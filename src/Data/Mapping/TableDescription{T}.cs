/*
 * Gives access to a record type's columns by name, by index and in key order, on top of the
 * untyped data held by the base class. The overrides that take a BaseModel cast it to T, so a
 * record of another type throws InvalidCastException. Name lookups ignore case: FindColumn returns
 * null for an unknown name, while the overrides that take a name go through Require and throw.
 */
using Steady.Data.Models;

namespace Steady.Data.Mapping;

/// <summary>The table description of record type T with its typed columns.</summary>
public sealed class TableDescription<T> : TableDescription where T : BaseModel
{
    private readonly Dictionary<string, Column<T>> _byName;

    /// <summary>
    /// The base constructor runs first and builds the statement texts from the field names, before
    /// Columns and KeyColumns are set, so that work must not rely on them.
    /// </summary>
    internal TableDescription(string tablename, bool autoincrement, IReadOnlyList<string> primaryKeys, IReadOnlyList<Column<T>> columns,
        IReadOnlyList<ColumnDefinition> definition, bool definedOnOneLine, bool isStored)
        : base(tablename, autoincrement, primaryKeys, columns.Select(c => c.FieldName).ToArray(), definition, definedOnOneLine, isStored)
    {
        Columns = columns;
        // Two columns whose names differ only in case make this throw.
        _byName = columns.ToDictionary(c => c.FieldName, StringComparer.OrdinalIgnoreCase);
        KeyColumns = primaryKeys.Select(k => _byName.TryGetValue(k, out var column)
            ? column
            : throw new ArgumentException($"Key {k} of {tablename} is not one of its columns")).ToArray();
    }

    /// <summary>All columns in statement order.</summary>
    public IReadOnlyList<Column<T>> Columns { get; }

    /// <summary>The key columns in key order.</summary>
    public IReadOnlyList<Column<T>> KeyColumns { get; }

    public Column<T>? FindColumn(string fieldName) => _byName.GetValueOrDefault(fieldName);

    public override object? GetValue(BaseModel record, string fieldName) => Require(fieldName).Get((T)record);

    public override ColumnKind KindOf(string fieldName) => Require(fieldName).Kind;

    public override object? GetValueAt(BaseModel record, int index) => Columns[index].Get((T)record);

    public override void SetValue(BaseModel record, string fieldName, object? value) => Require(fieldName).Set((T)record, value);

    private Column<T> Require(string fieldName) =>
        FindColumn(fieldName) ?? throw new ArgumentException($"{Tablename} has no column {fieldName}", nameof(fieldName));
}
