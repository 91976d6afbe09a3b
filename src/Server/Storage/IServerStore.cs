using Steady.Data.Content;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Storage;

/// <summary>
/// Everything the server keeps: the content it hands out (<see cref="IContentStore"/>), the patients' uploads by
/// guid (<see cref="IUploadStore"/>), what the push service (<see cref="IPushStore"/>) and the clinic
/// (<see cref="IClinicStore"/>) read. There is one implementation per database (<see cref="SqliteServerStore"/>,
/// <see cref="PostgresServerStore"/>); each part of the server is handed only the interface of its job, and
/// the store as a whole only its set-up and the readiness check.
/// </summary>
/// <remarks>
/// Each write is one transaction of its own, and nothing a request needs is kept in the process, so several
/// servers can share one database.
/// </remarks>
public interface IServerStore : IContentStore, IUploadStore, IPushStore, IClinicStore, IAsyncDisposable
{
    /// <summary>
    /// Start-up: brings the schema to the version this server knows (a newer one stops the start with
    /// <see cref="StartupException"/>) and stores <paramref name="content"/> in place of the previous content.
    /// Safe when several servers start at once on the same database.
    /// </summary>
    Task PrepareAsync(ContentSet content);

    /// <summary>
    /// The patients' pseudonyms under this server's secret, and the keys derived from it; there once
    /// <see cref="PrepareAsync"/> has run.
    /// </summary>
    Pseudonyms Pseudonyms { get; }

    /// <summary>Throws when the store does not answer a trivial query (the readiness check).</summary>
    Task CheckReadyAsync();
}
