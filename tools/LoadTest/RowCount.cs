using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Steady.LoadTest;

/// <summary>Counts what the server stored for each simulated patient, in its SQLite file or its PostgreSQL database.</summary>
public sealed class RowCount : IDisposable
{
    private readonly DbConnection _connection;

    private RowCount(DbConnection connection)
    {
        _connection = connection;
    }

    public static RowCount Open(string? databasePath, string? postgres)
    {
        DbConnection connection = postgres is not null
            ? new NpgsqlConnection(postgres)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return new RowCount(connection);
    }

    /// <summary>Every patient must have exactly its rows: one patient row and the expected count in each upload table.</summary>
    public bool Check(IReadOnlyList<SimulatedPatient> patients, int rows)
    {
        var expected = SimulatedPatient.ExpectedRows(rows);
        var wrongPatients = 0;
        var stored = 0L;
        foreach (var patient in patients)
        {
            var right = Count("patient", patient.Guid) == 1;
            foreach (var (table, count) in expected)
            {
                var found = Count(table, patient.Guid);
                stored += found;
                right &= found == count;
            }
            wrongPatients += right ? 0 : 1;
        }
        Console.WriteLine($"rows stored: {stored} of {patients.Count * rows} sent once each; patients with a missing or extra row: {wrongPatients}");
        return wrongPatients == 0 && stored == patients.Count * rows;
    }

    private long Count(string table, string guid)
    {
        using var command = _connection.CreateCommand();
        // Table names come from the driver's own list.
        command.CommandText = $"SELECT count(*) FROM {table} WHERE guid = @guid";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "@guid";
        parameter.Value = guid;
        command.Parameters.Add(parameter);
        return Convert.ToInt64(command.ExecuteScalar());
    }

    public void Dispose() => _connection.Dispose();
}
