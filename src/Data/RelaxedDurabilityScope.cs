namespace Steady.Data;

/// <summary>
/// A stretch of content writes committed with synchronous=NORMAL: each commit is still atomic and survives
/// a crash of the process, but the last few may be lost (never corrupted) on a power loss, which the next
/// content update repairs by fetching those rows again. Disposing it restores synchronous=FULL. Writes to
/// any other table made while it is open still run with FULL (see <see cref="RecordStore.RelaxedDurability"/>).
/// </summary>
public sealed class RelaxedDurabilityScope : IDisposable
{
    private RecordStore? _store;

    internal RelaxedDurabilityScope(RecordStore store) => _store = store;

    public void Dispose()
    {
        // Ends the scope once, however often it is disposed.
        var store = _store;
        _store = null;
        store?.EndRelaxedDurability();
    }
}
