/*
 * Turns the index reply into an IndexList in one forward pass: flags and the batch limit are set
 * directly, while table arrays go through a visitor that supplies the record type.
 */
using Steady.Data.Api;
using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;
using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.App.Models;

/// <summary>Reads an index reply member by member, each known array as a list of its table's record type.</summary>
internal sealed class IndexListConverter : JsonConverter<IndexList>
{
    public override IndexList Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the index is not an object");
        var index = new IndexList();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            if (name == ApiReplies.UNCHANGED && reader.TokenType == JsonTokenType.True)
            {
                index.Unchanged = true;
                continue;
            }
            if (name == ApiReplies.FETCH_MANY && reader.TokenType == JsonTokenType.Number)
            {
                // A fraction, a negative or a number beyond int gives 0, meaning no batched fetch:
                // 50 stays 50, -3 and 1.5 become 0.
                index.BatchLimit = reader.TryGetInt32(out var limit) ? Math.Max(0, limit) : 0;
                continue;
            }
            var table = SyncedTables.FindByIndexName(name);
            // A null table stays absent, so RowsOf returns null, not an empty list. Skip passes
            // over nested objects, whose closing brace would otherwise end the loop early.
            if (table == null || reader.TokenType == JsonTokenType.Null)
            {
                reader.Skip();
                continue;
            }
            // ParseValue leaves the reader on the value's last token, where the loop expects it.
            var array = JsonElement.ParseValue(ref reader);
            index.Set(table, table.Accept(new ArrayReader(array, options)));
        }
        return index;
    }

    public override void Write(Utf8JsonWriter writer, IndexList value, JsonSerializerOptions options) =>
        throw new NotSupportedException("the app only reads the index");

    /// <summary>
    /// Recovers T from the untyped table, since RowsOf casts the stored list to List&lt;T&gt;.
    /// </summary>
    private sealed class ArrayReader(JsonElement array, JsonSerializerOptions options) : ISyncedTableVisitor<IList>
    {
        public IList Visit<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new() =>
            array.Deserialize<List<T>>(options) ?? [];
    }
}
