using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Engine;
using Steady.Engine.Logging;

namespace Steady.App.Tests.Services.Data;

/// <summary>
/// The two persistent data controllers on a headless host, over a real database in a temp data folder
/// seeded from a freshly built template; language and clock are set by the test.
/// </summary>
public sealed class DataProxyFixture : IDisposable
{
    private readonly TempDataFolder _folder = new("steady-app-data-", createDataDir: false);

    public DataProxyFixture(string language = "en")
    {
        Host = new EngineHost(new EngineOptions { Log = Log });
        Database = Host.Services.Add(Host.CreateRoot(nameof(DatabaseController)).AddComponent<DatabaseController>());
        Database.DataFolder = _folder.DataFolder;
        Database.TemplatePath = _folder.TemplatePath;
        Proxy = Host.Services.Add(Host.CreateRoot(nameof(DataProxy)).AddComponent<DataProxy>());
        Proxy.SystemLanguage = new CultureSystemLanguage(language);
        Proxy.Clock = Clock;
    }

    public EngineHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    public FixedClock Clock { get; } = new(new DateTime(2026, 12, 1, 9, 30, 0));

    public DatabaseController Database { get; }

    public DataProxy Proxy { get; }

    public RecordStore Store => Database.Store;

    public void Dispose()
    {
        Host.Destroy(Database.GameObject);
        Database.Store.Dispose();
        _folder.Dispose();
    }

    public sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now { get; set; } = now;
    }
}
