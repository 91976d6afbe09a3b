using Steady.Data.Mapping;

namespace Steady.Data.Schema;

/// <summary>
/// One content table as the synchronisation knows it: the record type's description and the member of
/// the server's index that lists its rows.
/// </summary>
public abstract class SyncedTable
{
    private protected SyncedTable(TableDescription description, string indexName, int indexPosition)
    {
        Description = description;
        IndexName = indexName;
        IndexPosition = indexPosition;
    }

    public TableDescription Description { get; }

    /// <summary>The lower-case table name, as a fetch request names it.</summary>
    public string Name => Description.Tablename;

    /// <summary>The index member that lists this table ("events", "question_files", ...).</summary>
    public string IndexName { get; }

    /// <summary>The table's place among the index's arrays, from 0.</summary>
    public int IndexPosition { get; }

    /// <summary>Hands the table with its record type to <paramref name="visitor"/>, for work that needs the type.</summary>
    public abstract TResult Accept<TResult>(ISyncedTableVisitor<TResult> visitor);
}
