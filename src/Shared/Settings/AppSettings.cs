namespace Steady.Shared.Settings;

/// <summary>Settings of the build and of the command line (not content: content comes from the server).</summary>
public sealed class AppSettings
{
    /// <summary>The server endpoint, path "/p/api/" (the build's appsettings.json, or --api-url).</summary>
    public ApiEndpoint UrlApi { get; set; } = ApiEndpoint.Of("http://127.0.0.1:5080/p/api/");

    /// <summary>Seconds after which a server request counts as a transport failure.</summary>
    public double RequestTimeoutSeconds { get; set; } = 30;

    /// <summary>
    /// Real seconds the start-up synchronisation may take in all before the app goes on with the local data
    /// and synchronises later; each request has its own time-out besides.
    /// </summary>
    public double FirstSyncDeadlineSeconds { get; set; } = 30;

    /// <summary>
    /// How many content fetches a synchronisation keeps on their way to the server at once; their records
    /// are still stored in the order the index lists them. Values below 1 count as 1 (one after another).
    /// </summary>
    public int SyncRequestsInFlight { get; set; } = 8;

    /// <summary>Where the template database ships (beside the executable).</summary>
    public string TemplateDatabasePath { get; set; } = Path.Combine(AppContext.BaseDirectory, "template.db");

    /// <summary>The network counts as unreachable whatever the machine reports (as --offline does).</summary>
    public bool ForceOffline { get; set; }

    /// <summary>A position the desktop reports as its own; without one, location services count as off.</summary>
    public LocationFix? FixedLocation { get; set; }
}
