using System.Text.Json;
using Steady.Data.Schema;

namespace Steady.Bench.PlainSyncClient;

/// <summary>The index request, and the fetch request of every record an index reply lists, in the index's order.</summary>
public static class IndexFetches
{
    public static IReadOnlyList<KeyValuePair<string, string>> IndexRequest { get; } = [new("api", "index"), new("cmd", "check")];

    public static List<List<KeyValuePair<string, string>>> Read(byte[] indexReply)
    {
        using var document = JsonDocument.Parse(indexReply);
        var fetches = new List<List<KeyValuePair<string, string>>>();
        // Members beside the tables (the offer of the batched fetch) list no records.
        foreach (var array in document.RootElement.EnumerateObject().Where(m => m.Value.ValueKind == JsonValueKind.Array))
        {
            var table = SyncedTables.FindByIndexName(array.Name)
                ?? throw new InvalidDataException("the index lists an unknown table " + array.Name);
            foreach (var element in array.Value.EnumerateArray())
            {
                var fields = new List<KeyValuePair<string, string>> { new("api", "index"), new("cmd", "fetch"), new("table", table.Name) };
                fields.AddRange(element.EnumerateObject()
                    .Where(m => m.Name != "dateupdate")
                    .Select(m => KeyValuePair.Create(m.Name, m.Value.GetRawText())));
                fetches.Add(fields);
            }
        }
        return fetches;
    }
}
