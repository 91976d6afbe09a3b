using System.Collections;
using Steady.Engine;

namespace Steady.App.Controllers;

public sealed class SyncController : Behaviour
{
    /// <summary>A content update has finished, failed, or the watchdog gave up; stays true.</summary>
    public bool DataSyncDone { get; private set; }

    /// <summary>A synchronisation runs and its content update has not finished.</summary>
    public bool IsBusy { get; private set; }

    /// <summary>One synchronisation. Until the server side is in place it only announces itself.</summary>
    public IEnumerator ExecuteSync()
    {
        Log.Log("executing sync...");
        yield break;
    }
}
