namespace Steady.Server.Storage;

/// <summary>The content the server hands out, as stored at start (see <see cref="IServerStore.PrepareAsync"/>).</summary>
public interface IContentStore
{
    /// <summary>The index reply: one array per content table, each element its key members and dateupdate.</summary>
    Task<byte[]> ReadIndexAsync();

    /// <summary>The content row with these key values (in key order) as a JSON object, or null when there is none.</summary>
    Task<byte[]?> FetchContentAsync(ContentTableKind table, IReadOnlyList<int> keyValues);

    /// <summary>Every content row of every table as <see cref="FetchContentAsync"/> writes it, with its table and key values.</summary>
    Task<IReadOnlyList<ContentRecordJson>> ReadAllContentAsync();
}
