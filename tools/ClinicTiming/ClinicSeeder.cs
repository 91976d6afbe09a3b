/*
 * Seeds a clinic database with generated patients for timing work. RunAsync first builds the rows
 * of seven tables in memory, then writes them table by table, by binary COPY on PostgreSQL or by
 * prepared-style inserts on any other connection. Only then does it run the server's own summary
 * statements, which read those rows, and refresh the planner's statistics. Open supplies a
 * connected DbConnection, and its concrete type picks the branch at each step.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Steady.ClinicTiming;

/// <summary>
/// Fills a server's database (its schema made by a server start) with patients as the app leaves them: a year
/// of treatment days ending today, adherence, treatment start and end, reminders, drugs and a few answers. The
/// pseudonyms are left to the server's next start, as for patients of an older server.
/// </summary>
public static class ClinicSeeder
{
    /// <summary>
    /// Only adds rows: nothing is cleared first, so a second run puts more patients beside the
    /// earlier ones. Each table is committed on its own, so a failure midway leaves the tables
    /// already written filled.
    /// </summary>
    public static async Task RunAsync(DbConnection connection, int patients, int days)
    {
        // The fixed seed repeats the same draws for the same arguments, so adding, removing or
        // reordering a draw changes the data of everyone after it. Guids and dates still differ
        // between runs.
        var random = new Random(5_000);
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        // Both ends count: with 365 days the first is today minus 364, and the last loop index
        // lands on today.
        var first = today.AddDays(-(days - 1));
        var now = DateTime.UtcNow;
        var rows = new Dictionary<string, List<object[]>>
        {
            ["feedback"] = [], ["patient"] = [], ["patient_treatment"] = [], ["patient_attribute"] = [], ["patient_reminder"] = [], ["patient_drug"] = [], ["patient_answer"] = [],
        };
        var stamp = Stamp(now);
        for (var i = 0; i < patients; i++)
        {
            var guid = Guid.NewGuid().ToString();
            // Most patients take nearly every dose; some slip, a few stop.
            var p = random.NextDouble() switch { < 0.65 => 0.93 + random.NextDouble() * 0.07, < 0.9 => 0.75 + random.NextDouble() * 0.18, _ => 0.35 + random.NextDouble() * 0.4 };
            // Eight in ten were seen within the last 24 hours, the rest at some time in the last
            // twelve days.
            var seen = now.AddMinutes(-random.Next(0, random.Next(10) < 8 ? 24 * 60 : 12 * 24 * 60));
            rows["patient"].Add([guid, i % 4 + 1, "anonymous", Stamp(first.ToDateTime(TimeOnly.MinValue)), Stamp(seen), Stamp(seen)]);
            var confirmed = 0;
            for (var d = 0; d < days; d++)
            {
                // On the last day a third of the doses otherwise taken stay unconfirmed, as today
                // may not be ticked yet.
                var taken = random.NextDouble() < p && !(d == days - 1 && random.Next(3) == 0);
                confirmed += taken ? 1 : 0;
                rows["patient_treatment"].Add([guid, Date(first.AddDays(d)), taken ? 1 : 0, stamp, stamp]);
            }
            // Adherence is a whole percentage stored as text: 300 confirmed of 365 days gives
            // "82".
            rows["patient_attribute"].Add([guid, 6, ((int)Math.Round(100.0 * confirmed / days)).ToString(CultureInfo.InvariantCulture), stamp, stamp]);
            rows["patient_attribute"].Add([guid, 1, random.Next(20) == 0 ? "0" : "1", stamp, stamp]);
            rows["patient_attribute"].Add([guid, 11, Date(first), stamp, stamp]);
            // The end falls between tomorrow and 119 days after that, so every treatment is still
            // running.
            rows["patient_attribute"].Add([guid, 12, Date(first.AddDays(days + random.Next(0, 120))), stamp, stamp]);
            // The condition draws anew before each pass: the first reminder passes two times in
            // three, the second one in three, and a third never, since the draw stops at 2.
            for (var r = 1; r <= random.Next(0, 3); r++)
            {
                rows["patient_reminder"].Add([guid, r, r == 1 ? "08:00" : "20:30", "Europe/Bucharest", stamp, stamp]);
            }
            rows["patient_drug"].Add([guid, 1, stamp, stamp]);
            rows["patient_drug"].Add([guid, 2, stamp, stamp]);
            foreach (var (dialog, question, answer) in new[] { (2, 1, "Good"), (2, 5, "No") })
            {
                rows["patient_answer"].Add([guid, dialog, question, answer, stamp, stamp]);
            }
        }
        string[] reasons = ["I have finished my treatment", "The app does not help me", "The app is hard to use", "I worry about my privacy", "Another reason"];
        // Integer division: 100 patients give 2 feedback rows, fewer than 40 give none.
        for (var i = 0; i < patients / 40; i++)
        {
            // Draws 0 to 3 map to reasons 0, 1, 2, 0; draws 4 to 6 pick evenly among all five. The
            // first reason is thus the commonest and the last two the rarest.
            rows["feedback"].Add([reasons[Math.Min(random.Next(7), 4) switch { 4 => random.Next(5), var r => r % 3 }], stamp]);
        }
        // Names must stand in the order of the values in the row arrays above, because both write
        // paths match them by position.
        var columns = new Dictionary<string, string>
        {
            ["feedback"] = "feedback, dateinsert",
            ["patient"] = "guid, companionid, name, dateinsert, dateupdate, lastseen",
            ["patient_treatment"] = "guid, treatmentdate, confirmed, dateinsert, dateupdate",
            ["patient_attribute"] = "guid, attributeid, value, dateinsert, dateupdate",
            ["patient_reminder"] = "guid, reminderid, time, timezone, dateinsert, dateupdate",
            ["patient_drug"] = "guid, drugid, dateinsert, dateupdate",
            ["patient_answer"] = "guid, dialogid, questionid, answer, dateinsert, dateupdate",
        };
        foreach (var (table, list) in rows)
        {
            if (connection is NpgsqlConnection postgres)
            {
                await using var import = await postgres.BeginBinaryImportAsync($"COPY {table} ({columns[table]}) FROM STDIN (FORMAT BINARY)");
                foreach (var row in list)
                {
                    await import.StartRowAsync();
                    foreach (var value in row)
                    {
                        // Binary COPY does not convert text to the column's type, so the type is
                        // named here; dates and stamps travel as text.
                        await import.WriteAsync(value, value is int ? NpgsqlDbType.Integer : NpgsqlDbType.Text);
                    }
                }
                // Without this call, disposing the importer cancels the COPY and its rows are
                // lost.
                await import.CompleteAsync();
            }
            else
            {
                // One transaction per table spares SQLite a commit for every insert.
                await using var transaction = await connection.BeginTransactionAsync();
                var names = columns[table].Split(", ");
                await using var command = connection.CreateCommand();
                command.Transaction = transaction;
                command.CommandText = $"INSERT INTO {table} ({columns[table]}) VALUES ({string.Join(", ", names.Select(n => "@" + n))})";
                // ToArray runs the lazy Select once, so the parameters are created a single time
                // and only their values change per row.
                var parameters = names.Select(n => { var p = command.CreateParameter(); p.ParameterName = "@" + n; command.Parameters.Add(p); return p; }).ToArray();
                foreach (var row in list)
                {
                    for (var c = 0; c < row.Length; c++)
                    {
                        parameters[c].Value = row[c];
                    }
                    await command.ExecuteNonQueryAsync();
                }
                await transaction.CommitAsync();
            }
        }
        // The rows went in beside the server: the summary the clinic's list reads is filled as a migration would.
        var dialect = connection is NpgsqlConnection ? Steady.Server.Storage.SqlDialect.Postgres : Steady.Server.Storage.SqlDialect.Sqlite;
        foreach (var sql in Steady.Server.Storage.PatientSummary.FillFromRows(dialect).Append(Steady.Server.Storage.PatientSummary.AttributesOfEveryPatient))
        {
            await using var fill = connection.CreateCommand();
            fill.CommandText = sql;
            fill.CommandTimeout = 0;
            // These ids must match the attribute rows written above.
            foreach (var (name, id) in new[] { ("@adherence", 6), ("@start", 11), ("@end", 12), ("@status", 1) })
            {
                var parameter = fill.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = id;
                fill.Parameters.Add(parameter);
            }
            await fill.ExecuteNonQueryAsync();
        }
        await using var analyse = connection.CreateCommand();
        // PostgreSQL refuses VACUUM inside a transaction block, so this must stay outside one.
        analyse.CommandText = connection is NpgsqlConnection ? "VACUUM ANALYZE" : "ANALYZE";
        analyse.CommandTimeout = 0;
        await analyse.ExecuteNonQueryAsync();
        Console.WriteLine($"seeded {patients} patients with {rows["patient_treatment"].Count} treatment days");
    }

    /// <summary>
    /// A PostgreSQL connection string wins over the SQLite path. The caller owns the open
    /// connection; with pooling off, disposing it also releases the SQLite file.
    /// </summary>
    public static DbConnection Open(string? postgres, string sqlitePath)
    {
        DbConnection connection = postgres is not null
            ? new NpgsqlConnection(postgres)
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = sqlitePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static string Date(DateOnly date) => date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static string Stamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
