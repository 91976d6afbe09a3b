namespace Steady.App.Services.Data;

/// <summary>How a request to delete the patient ended.</summary>
public enum WipeOutcome
{
    /// <summary>No answer from the server (offline, timed out, a server error): nothing was deleted anywhere.</summary>
    NotReached,
    /// <summary>The server answered without confirming (an unknown patient, an error report): nothing was deleted here.</summary>
    Refused,
    /// <summary>The server confirmed, and the patient's rows, photos and push token are gone from this device.</summary>
    Deleted,
    /// <summary>The server confirmed, but deleting on this device failed; the local data is still here.</summary>
    DeletedOnServerOnly,
}
