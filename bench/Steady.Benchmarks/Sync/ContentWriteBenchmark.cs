using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Data.Sqlite;
using Steady.App.Services.Sync;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.Benchmarks.Sync;

/// <summary>
/// The database side of a first content update: 2,000 fetched records, each looked up by its key and then
/// inserted as a statement of its own, into a fresh patient database. Committed with synchronous=FULL
/// (every record synced to disk), inside one relaxed-durability scope per record, in batches of
/// <see cref="ContentUpdate.BATCH_SIZE"/> records each one transaction (what the content update does),
/// and inside one scope for all of them (the floor of the relaxed setting).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class ContentWriteBenchmark
{
    private const int Records = 2000;

    private string _folder = "";
    private string _template = "";
    private RecordStore? _store;

    [GlobalSetup]
    public void CreateTemplate()
    {
        _folder = Directory.CreateTempSubdirectory("steady-write-bench-").FullName;
        _template = Path.Combine(_folder, TemplateDatabase.FileName);
        TemplateDatabase.Create(_template);
    }

    [GlobalCleanup]
    public void RemoveFolder()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [IterationSetup]
    public void OpenFreshDatabase()
    {
        var data = Path.Combine(_folder, "data");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        _store = LocalDatabase.Open(data, _template, _ => { });
    }

    [IterationCleanup]
    public void CloseDatabase()
    {
        _store!.Dispose();
        _store = null;
    }

    [Benchmark(Baseline = true)]
    public int EachRecordFull()
    {
        for (var id = 1; id <= Records; id++) Store(Fetched(id));
        return Records;
    }

    [Benchmark]
    public int EachRecordInItsOwnRelaxedScope()
    {
        for (var id = 1; id <= Records; id++)
        {
            using (_store!.RelaxedDurability()) Store(Fetched(id));
        }
        return Records;
    }

    [Benchmark]
    public int BatchesInOneTransactionEach()
    {
        var batch = new List<TranslationModel>(ContentUpdate.BATCH_SIZE);
        for (var id = 1; id <= Records; id++)
        {
            batch.Add(Fetched(id));
            if (batch.Count == ContentUpdate.BATCH_SIZE || id == Records)
            {
                _store!.StoreContent(batch);
                batch.Clear();
            }
        }
        return Records;
    }

    [Benchmark]
    public int AllRecordsInOneRelaxedScope()
    {
        using (_store!.RelaxedDurability())
        {
            for (var id = 1; id <= Records; id++) Store(Fetched(id));
        }
        return Records;
    }

    /// <summary>As the fetch request stores a reply: update the row when one exists, insert otherwise.</summary>
    private void Store(TranslationModel record)
    {
        if (_store!.SelectOne<TranslationModel>(record.translationid) != null) _store.UpdateRecord(record);
        else _store.InsertRecord(record);
    }

    private static TranslationModel Fetched(int id) => new()
    {
        translationid = id,
        eng = $"Practice sentence {id}: take your tablets with a glass of water.",
        ron = $"Propoziția de exercițiu {id}: ia comprimatele cu un pahar de apă.",
        ukr = $"Речення для вправи {id}: запивай таблетки склянкою води.",
        dateinsert = "2026-12-01 09:30:00",
        dateupdate = "2026-12-01 09:30:00",
    };
}
