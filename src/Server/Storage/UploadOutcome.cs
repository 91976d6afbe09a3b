namespace Steady.Server.Storage;

/// <summary>What became of one upload.</summary>
public enum UploadOutcome
{
    Stored,
    UnknownPatient,

    /// <summary>The patient has written as many rows of this table today as a day allows; nothing was written.</summary>
    OverDailyLimit,
}
