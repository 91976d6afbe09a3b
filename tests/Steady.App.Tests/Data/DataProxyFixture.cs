/*
 * Sets up DatabaseController and DataProxy for data tests, each instance in its own temp folder.
 * The constructor first creates the template, then wires the database controller to it, then gives
 * the proxy its language and clock. It runs no frames; that is left to the test. Dispose undoes it
 * all and must come last, as Store is closed there.
 */
using Steady.App.Controllers;
using Steady.App.Platform;
using Steady.Data;
using Steady.Engine;
using Steady.Engine.Logging;

namespace Steady.App.Tests.Data;

/// <summary>
/// The two persistent data controllers on a headless host, over a real database in a temp data folder
/// seeded from a freshly built template; language and clock are set by the test.
/// </summary>
public sealed class DataProxyFixture : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "steady-app-data-" + Guid.NewGuid().ToString("N"));

    public DataProxyFixture(string language = "en")
    {
        Directory.CreateDirectory(_root);
        var template = Path.Combine(_root, TemplateDatabase.FileName);
        TemplateDatabase.Create(template);
        Host = new EngineHost(new EngineOptions { Log = Log });
        Database = Host.CreateRoot(nameof(DatabaseController)).AddComponent<DatabaseController>();
        Database.DataFolder = new FixedDataFolder(Path.Combine(_root, "data"));
        Database.TemplatePath = template;
        Proxy = Host.CreateRoot(nameof(DataProxy)).AddComponent<DataProxy>();
        Proxy.SystemLanguage = new CultureSystemLanguage(language);
        Proxy.Clock = Clock;
    }

    public EngineHost Host { get; }

    /// <summary>
    /// Initialised before the constructor body runs, so the host can be given it there.
    /// </summary>
    public MemoryLogSink Log { get; } = new();

    public FixedClock Clock { get; } = new(new DateTime(2026, 12, 1, 9, 30, 0));

    public DatabaseController Database { get; }

    public DataProxy Proxy { get; }

    public RecordStore Store => Database.Store;

    public void Dispose()
    {
        Host.Destroy(Database.GameObject);
        Database.Store.Dispose();
        // Pooled connections keep the file open after the store is disposed, which can block the
        // deletion below. This clears the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            // A file still in use leaves the folder behind instead of failing the test.
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now { get; set; } = now;
    }

    private sealed class FixedDataFolder(string path) : IDataFolder
    {
        public string Path { get; } = path;
    }
}
