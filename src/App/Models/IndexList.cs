using System.Collections;
using System.Text.Json.Serialization;
using Steady.Data.Mapping;
using Steady.Data.Models;
using Steady.Data.Schema;

namespace Steady.App.Models;

/// <summary>
/// The server's content index: for each content table the key values and <c>dateupdate</c> of every row
/// it holds, under the table's index member ("events", "dialogues", ...). An array the reply does not
/// carry stays absent, which is not the same as an empty array: an empty array means the server holds
/// no rows of that table. Besides the tables, "fetchmany" offers the batched fetch (<see cref="BatchLimit"/>) and
/// "unchanged" says the app's content is the programme's (<see cref="Unchanged"/>); other members are ignored.
/// </summary>
[JsonConverter(typeof(IndexListConverter))]
public sealed class IndexList
{
    private readonly Dictionary<SyncedTable, IList> _rows = new();

    /// <summary>The listed rows of <paramref name="table"/>, or null when the reply carries no array for it.</summary>
    public List<T>? RowsOf<T>(SyncedTable<T> table) where T : BaseModel, IRecord<T>, new() =>
        _rows.TryGetValue(table, out var rows) ? (List<T>)rows : null;

    /// <summary>As <see cref="RowsOf{T}"/>, for callers that do not know the record type.</summary>
    public IReadOnlyList<BaseModel>? Rows(SyncedTable table) =>
        _rows.TryGetValue(table, out var rows) ? (IReadOnlyList<BaseModel>)rows : null;

    /// <summary>
    /// The server found the content fingerprint the app sent to be its programme's: nothing to fetch or delete,
    /// and the reply carries no table.
    /// </summary>
    public bool Unchanged { get; internal set; }

    /// <summary>The most keys one batched fetch ("index/fetchmany") may list; 0 when the server offers no batched fetch.</summary>
    public int BatchLimit { get; internal set; }

    internal void Set(SyncedTable table, IList rows) => _rows[table] = rows;
}
