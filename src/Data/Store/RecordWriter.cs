using Microsoft.Data.Sqlite;
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Store;

/// <summary>
/// Inserts, updates and deletes by record: every column value and every key value is bound as a
/// parameter of a prepared statement; each write first sets the durability its table commits with.
/// </summary>
internal sealed class RecordWriter
{
    private readonly SqliteConnection _connection;
    private readonly PreparedStatements _prepared;
    private readonly DurabilitySwitch _durability;
    private readonly StatementLog _log;

    public RecordWriter(SqliteConnection connection, PreparedStatements prepared, DurabilitySwitch durability, StatementLog log)
    {
        _connection = connection;
        _prepared = prepared;
        _durability = durability;
        _log = log;
    }

    public bool Insert(BaseModel record, bool autoincrement)
    {
        var description = record.TableDescription;
        var statements = description.Statements;
        var leaveOutKeys = autoincrement && description.Autoincrement;
        var text = leaveOutKeys ? statements.AutoincrementInsertText : statements.InsertText;
        var columns = leaveOutKeys ? statements.AutoincrementInsertColumns : statements.InsertColumns;
        _durability.BeforeWrite(description.Tablename);
        var command = _prepared.For(text);
        for (var i = 0; i < columns.Count; i++)
        {
            command.Parameters[i].Value = description.GetValueAt(record, columns[i]) ?? DBNull.Value;
        }
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Writes every column (keys included) to the row selected by the record's own key values.</summary>
    public bool Update(BaseModel record)
    {
        var description = record.TableDescription;
        var text = description.Statements.UpdateByKeyText ?? throw NoKey(description);
        var keyValues = KeyValuesOf(record);
        _durability.BeforeWrite(description.Tablename);
        var command = _prepared.For(text);
        var fields = description.Fields.Count;
        for (var i = 0; i < fields; i++)
        {
            command.Parameters[i].Value = description.GetValueAt(record, i) ?? DBNull.Value;
        }
        for (var k = 0; k < keyValues.Length; k++)
        {
            command.Parameters[fields + k].Value = keyValues[k];
        }
        return command.ExecuteNonQuery() > 0;
    }

    /// <summary>Deletes the row selected by the record's own key values; errors raise.</summary>
    public void Delete(BaseModel record)
    {
        var description = record.TableDescription;
        var text = description.Statements.DeleteByKeyText ?? throw NoKey(description);
        var keyValues = KeyValuesOf(record);
        _durability.BeforeWrite(description.Tablename);
        var command = _prepared.For(text);
        for (var k = 0; k < keyValues.Length; k++)
        {
            command.Parameters[k].Value = keyValues[k];
        }
        command.ExecuteNonQuery();
    }

    /// <summary>Runs the text as it is, with no parameters; the number of rows changed.</summary>
    public int Execute(string text)
    {
        _log.Trace(text);
        using var command = _connection.CreateCommand();
        command.CommandText = text;
        return command.ExecuteNonQuery();
    }

    /// <summary>The record's key values as integers, in key order.</summary>
    public static int[] KeyValuesOf(BaseModel record)
    {
        var description = record.TableDescription;
        var values = new int[description.PrimaryKeys.Count];
        for (var k = 0; k < values.Length; k++)
        {
            values[k] = ValueConversion.ToInteger(description.GetValue(record, description.PrimaryKeys[k]));
        }
        return values;
    }

    private static InvalidOperationException NoKey(TableDescription description) =>
        new($"Table {description.Tablename} has no key columns");
}
