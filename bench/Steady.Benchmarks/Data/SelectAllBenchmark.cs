/*
 * Times reading 1,000 translation rows through the record store against a hand-written SQLite
 * reader that builds the same records. Setup creates a template in a temporary folder, opens the
 * store from it and fills the table, then opens a second, read-only connection on the store's own
 * file for the plain query. Both benchmarks return the number of records, which should match.
 * Cleanup releases both connections before it deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.Benchmarks.Data;

/// <summary>
/// A search loads every found row again by its key. This compares SelectAll over 1,000 translation rows
/// with one plain query that reads the same rows into records.
/// </summary>
[MemoryDiagnoser]
public class SelectAllBenchmark
{
    private const int Rows = 1000;

    private string _folder = "";
    private RecordStore _store = null!;
    private SqliteConnection _plain = null!;
    private SqliteCommand _plainQuery = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "steady-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var template = Path.Combine(_folder, TemplateDatabase.FileName);
        TemplateDatabase.Create(template);
        _store = LocalDatabase.Open(Path.Combine(_folder, "data"), template, _ => { });
        // One transaction around the loop, so that the rows are committed together instead of one
        // by one.
        _store.InTransaction(() =>
        {
            for (var i = 1; i <= Rows; i++)
            {
                _store.InsertRecord(new TranslationModel
                {
                    translationid = i,
                    eng = "How are you feeling today, number " + i + "?",
                    ron = "Cum te simți astăzi, numărul " + i + "?",
                    ukr = "Як ти почуваєшся сьогодні, номер " + i + "?",
                    dateinsert = "2026-12-01 09:30:00",
                    dateupdate = "2026-12-01 09:30:00",
                });
            }
        });
        // Opened only after the inserts are committed, so this connection sees them. Without
        // pooling, disposing it closes the file at once.
        _plain = new SqliteConnection($"Data Source={_store.Path};Mode=ReadOnly;Pooling=False");
        _plain.Open();
        _plainQuery = _plain.CreateCommand();
        _plainQuery.CommandText = "SELECT translationid, eng, ron, ukr, dateinsert, dateupdate FROM translation";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _plainQuery.Dispose();
        _plain.Dispose();
        _store.Dispose();
        // Disposing a pooled connection can leave its file handle open, which would block the
        // deletion on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int SelectAll() => _store.SelectAll<TranslationModel>().Count;

    [Benchmark(Baseline = true)]
    public int PlainQuery()
    {
        var records = new List<TranslationModel>();
        using var reader = _plainQuery.ExecuteReader();
        while (reader.Read())
        {
            // Columns are read by position, so this order must follow the SELECT list. GetString
            // throws on NULL, hence the checks for ron and ukr.
            records.Add(new TranslationModel
            {
                translationid = reader.GetInt32(0),
                eng = reader.GetString(1),
                ron = reader.IsDBNull(2) ? null : reader.GetString(2),
                ukr = reader.IsDBNull(3) ? null : reader.GetString(3),
                dateinsert = reader.GetString(4),
                dateupdate = reader.GetString(5),
            });
        }
        return records.Count;
    }
}
