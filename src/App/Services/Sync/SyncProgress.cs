namespace Steady.App.Services.Sync;

/// <summary>
/// How far the content update has come, for the splash: the table it works on (upper case) and the
/// records handled so far against those in the index ("3/12"); both empty between tables and when done.
/// </summary>
public sealed class SyncProgress
{
    public string Jobname { get; private set; } = "";

    /// <summary>Records handled so far, "/", records in the index; or "".</summary>
    public string Count { get; private set; } = "";

    public void Update(string jobname, string count)
    {
        Jobname = jobname;
        Count = count;
    }
}
