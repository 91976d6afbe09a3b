namespace Steady.Data;

/// <summary>How a database file is opened.</summary>
public enum StoreMode
{
    /// <summary>
    /// The patient's working database: the file must exist; write-ahead log with synchronous=FULL, so a
    /// committed statement survives a crash of the process and a power loss; deleted content is zeroed.
    /// Content rows written inside <see cref="RecordStore.RelaxedDurability"/> commit with NORMAL instead:
    /// the server has them, and the next synchronisation fetches again whatever a power loss took.
    /// </summary>
    Durable,

    /// <summary>
    /// Building a database file (template, server content): created when missing, rollback journal so the
    /// result is one self-contained file, no syncing (a failed build is simply run again).
    /// </summary>
    Build,
}
