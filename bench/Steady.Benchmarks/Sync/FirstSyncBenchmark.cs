extern alias server;

using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.AspNetCore.Builder;
using Steady.Data;
using server::Steady.Server;

namespace Steady.Benchmarks.Sync;

/// <summary>
/// The first full synchronisation of a fresh data folder against the reference server on loopback: the
/// app's sync controller in the paced 60 fps loop, against a plain async loop that sends the same
/// requests (the index, then one fetch per listed record) with HttpClient and stores nothing, one after
/// another and with eight on their way at once (the app's default). Content:
/// the demo programme, and the same scaled to 5,000 records with generated translations.
/// </summary>
// Several warm-up runs: the plain loop (and the in-process server) take a few thousand requests to reach steady speed.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 7)]
public class FirstSyncBenchmark
{
    private readonly HttpClient _plainClient = new();
    private string _folder = "";
    private string _template = "";
    private WebApplication? _server;
    private string _urlApi = "";
    private SyncBenchmarkApp? _app;
    private int _listedRecords;

    /// <summary>"demo" or the number of records of the scaled set.</summary>
    [Params("demo", "5000")]
    public string Content { get; set; } = "demo";

    [GlobalSetup]
    public void StartServer()
    {
        _folder = Directory.CreateTempSubdirectory("steady-sync-bench-").FullName;
        _template = Path.Combine(_folder, TemplateDatabase.FileName);
        TemplateDatabase.Create(_template);
        var content = SyncBenchmarkContent.Demo;
        if (Content != "demo")
        {
            var demoRecords = Start(content).GetAwaiter().GetResult();
            content = SyncBenchmarkContent.Scaled(_folder, demoRecords, int.Parse(Content));
        }
        _listedRecords = Start(content).GetAwaiter().GetResult();
        Console.WriteLine($"// content {Content}: {_listedRecords} records listed in the index");
    }

    [GlobalCleanup]
    public void StopServer()
    {
        StopAsync().GetAwaiter().GetResult();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    // Each timed call is one whole synchronisation, in both methods, so that both run in the same job.
    [IterationSetup(Target = nameof(PlainHttpClientLoop))]
    public void NothingToPrepare()
    {
    }

    [Benchmark(Baseline = true)]
    public async Task<int> PlainHttpClientLoop()
    {
        var index = await PostAsync([new("api", "index"), new("cmd", "check")]);
        var fetched = 0;
        foreach (var (table, keys) in Listed(index))
        {
            var fields = new List<KeyValuePair<string, string>> { new("api", "index"), new("cmd", "fetch"), new("table", table) };
            fields.AddRange(keys);
            fetched += (await PostAsync(fields)).Length > 0 ? 1 : 0;
        }
        return fetched;
    }

    [IterationSetup(Target = nameof(HttpClientEightInFlight))]
    public void NothingToPrepareEither()
    {
    }

    /// <summary>The same requests with eight fetches on their way at once, as the app's default keeps them.</summary>
    [Benchmark]
    public async Task<int> HttpClientEightInFlight()
    {
        var index = await PostAsync([new("api", "index"), new("cmd", "check")]);
        var fetched = 0;
        await Parallel.ForEachAsync(Listed(index), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (row, _) =>
        {
            var fields = new List<KeyValuePair<string, string>> { new("api", "index"), new("cmd", "fetch"), new("table", row.Table) };
            fields.AddRange(row.Keys);
            if ((await PostAsync(fields)).Length > 0) Interlocked.Increment(ref fetched);
        });
        return fetched;
    }

    [IterationSetup(Target = nameof(SyncControllerInPacedLoop))]
    public void CreateApp() => _app = new SyncBenchmarkApp(_urlApi, _template);

    [Benchmark]
    public void SyncControllerInPacedLoop() => _app!.SynchroniseOnline();

    [IterationCleanup(Target = nameof(SyncControllerInPacedLoop))]
    public void DisposeApp()
    {
        var stored = _app!.StoredContentRows();
        Console.WriteLine($"// paced loop: the sync ran {_app.SyncFrames} frames, {_app.SyncLateFrames} started late; {stored} records stored");
        _app.Dispose();
        if (stored != _listedRecords) throw new InvalidOperationException($"the app stored {stored} of {_listedRecords} listed records");
        _app = null;
    }

    /// <summary>Starts the server on the content and returns how many records its index lists.</summary>
    private async Task<int> Start(string content)
    {
        await StopAsync();
        var database = Path.Combine(_folder, "server-" + Guid.NewGuid().ToString("N") + ".db");
        _server = SteadyServer.Build(new ServerOptions("http://127.0.0.1:0", database, content, Quiet: true));
        await _server.StartAsync();
        _urlApi = _server.Urls.Single().TrimEnd('/') + SteadyServer.ApiPath;
        return Listed(await PostAsync([new("api", "index"), new("cmd", "check")])).Count();
    }

    private async Task StopAsync()
    {
        if (_server == null) return;
        await _server.StopAsync();
        await _server.DisposeAsync();
        _server = null;
    }

    private async Task<string> PostAsync(List<KeyValuePair<string, string>> fields)
    {
        using var form = new FormUrlEncodedContent(fields);
        using var response = await _plainClient.PostAsync(_urlApi, form);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The fetch of every record the index lists: the table name and its key fields, in the index's order.</summary>
    private static IEnumerable<(string Table, List<KeyValuePair<string, string>> Keys)> Listed(string indexJson)
    {
        using var document = JsonDocument.Parse(indexJson);
        var result = new List<(string, List<KeyValuePair<string, string>>)>();
        // Members beside the tables (the offer of the batched fetch) list no records.
        foreach (var array in document.RootElement.EnumerateObject().Where(m => m.Value.ValueKind == JsonValueKind.Array))
        {
            var table = TableOf[array.Name];
            foreach (var element in array.Value.EnumerateArray())
            {
                var keys = element.EnumerateObject()
                    .Where(m => m.Name != "dateupdate")
                    .Select(m => KeyValuePair.Create(m.Name, m.Value.GetRawText()))
                    .ToList();
                result.Add((table, keys));
            }
        }
        return result;
    }

    private static readonly Dictionary<string, string> TableOf = new()
    {
        ["events"] = "event",
        ["dialogues"] = "dialog",
        ["questions"] = "question",
        ["options"] = "option",
        ["conditions"] = "condition",
        ["assertions"] = "assertion",
        ["condition_assertions"] = "condition_assertion",
        ["attributes"] = "attribute",
        ["countries"] = "country",
        ["mediatypes"] = "mediatype",
        ["files"] = "file",
        ["question_files"] = "question_file",
        ["drugtypes"] = "drugtype",
        ["drugs"] = "drug",
        ["settings"] = "setting",
        ["weblinks"] = "weblink",
        ["translations"] = "translation",
    };
}
