/*
 * Loads made-up patients into a PostgreSQL database through one connection, with one binary COPY
 * per table. It first checks that the tables exist and looks up the adherence attribute, then
 * writes patients, treatment days, answers and adherence values, which are tied together by a
 * shared array of guids. Values are written by position, so each run of writes must match its COPY
 * column list in order and type. No transaction spans the tables, so a failure midway leaves the
 * earlier ones filled.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace Steady.LoadTest;

/// <summary>
/// Fills a server's PostgreSQL database (its schema made by a server start) with many registered patients,
/// each with a year of daily treatment days, an adherence value and a few answers, by binary COPY.
/// </summary>
public static class PatientSeeder
{
    /// <summary>
    /// Sets both the number of answers written and the total in the closing message.
    /// </summary>
    private const int AnswersPerPatient = 10;

    public static async Task RunAsync(string postgres, int patients, int days)
    {
        var timer = Stopwatch.StartNew();
        await using var connection = new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        // to_regclass gives NULL for a missing table instead of an error, so an empty database
        // leads to the clear message below.
        await using (var schema = new NpgsqlCommand("SELECT to_regclass('patient') IS NOT NULL AND to_regclass('\"attribute\"') IS NOT NULL", connection))
        {
            if (await schema.ExecuteScalarAsync() is not true)
            {
                // The command line program catches this exception type, prints the message and
                // exits with 1.
                throw new InvalidOperationException("the database has no server tables yet: start a server on it once first");
            }
        }
        // Looked up before the imports, because the connection can run no other command while a
        // COPY is open.
        var adherence = await AdherenceAttributeAsync(connection);
        // A fixed seed gives the same random values for the same arguments; the guids still differ
        // from run to run.
        var random = new Random(20_000);
        // A fixed first day, from which the treatment days count forwards, so the dates do not
        // depend on when the seeding runs.
        var first = new DateTime(2025, 12, 1);
        // ToArray matters: left lazy, the sequence would make new guids on each pass and the rows
        // of the other tables would match no patient.
        var guids = Enumerable.Range(0, patients).Select(_ => Guid.NewGuid().ToString()).ToArray();

        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY patient (guid, companionid, name, timezone, latitude, longitude, altitude, haccuracy, vaccuracy, locationtime, apnstoken, fcmstoken, dateinsert, dateupdate, lastseen) FROM STDIN (FORMAT BINARY)"))
        {
            for (var i = 0; i < patients; i++)
            {
                // Last seen falls somewhere in the 30 days up to the start of the last treatment
                // day.
                var seen = Stamp(first.AddDays(days - 1).AddSeconds(-random.Next(0, 30 * 86_400)));
                await import.StartRowAsync();
                await import.WriteAsync(guids[i], NpgsqlDbType.Text);
                // Companions go round from 1 to 4, so the fifth patient gets 1 again.
                await import.WriteAsync(i % 4 + 1, NpgsqlDbType.Integer);
                await import.WriteAsync("anonymous", NpgsqlDbType.Text);
                await import.WriteAsync("Europe/Bucharest", NpgsqlDbType.Text);
                // The six doubles fill the columns from latitude to locationtime in this order,
                // the same for each patient.
                foreach (var value in new[] { 44.4, 26.1, 80.0, 20.0, 10.0, 1.7e9 })
                {
                    await import.WriteAsync(value, NpgsqlDbType.Double);
                }
                await import.WriteAsync("", NpgsqlDbType.Text);
                await import.WriteAsync("", NpgsqlDbType.Text);
                await import.WriteAsync(Stamp(first), NpgsqlDbType.Text);
                await import.WriteAsync(seen, NpgsqlDbType.Text);
                await import.WriteAsync(seen, NpgsqlDbType.Text);
            }
            // Makes the COPY take effect; disposing the importer without it would discard the
            // rows. The importer must also be disposed before the next one can start on this
            // connection.
            await import.CompleteAsync();
        }

        long treatmentRows = 0;
        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY patient_treatment (guid, treatmentdate, confirmed, dateinsert, dateupdate) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var guid in guids)
            {
                for (var d = 0; d < days; d++)
                {
                    var date = first.AddDays(d);
                    // Each day's row is stamped 20:00 on that same day, as if confirmed in the
                    // evening.
                    var stamp = Stamp(date.AddHours(20));
                    await import.StartRowAsync();
                    await import.WriteAsync(guid, NpgsqlDbType.Text);
                    await import.WriteAsync(date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                    // About nine days in ten are confirmed.
                    await import.WriteAsync(random.Next(10) < 9 ? 1 : 0, NpgsqlDbType.Integer);
                    await import.WriteAsync(stamp, NpgsqlDbType.Text);
                    await import.WriteAsync(stamp, NpgsqlDbType.Text);
                    // Counts the rows for the closing message: 20000 patients with 365 days make
                    // 7,300,000.
                    treatmentRows++;
                }
            }
            await import.CompleteAsync();
        }

        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY patient_answer (guid, dialogid, questionid, answer, dateinsert, dateupdate) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var guid in guids)
            {
                for (var q = 1; q <= AnswersPerPatient; q++)
                {
                    await import.StartRowAsync();
                    await import.WriteAsync(guid, NpgsqlDbType.Text);
                    await import.WriteAsync(1, NpgsqlDbType.Integer);
                    await import.WriteAsync(q, NpgsqlDbType.Integer);
                    await import.WriteAsync("Answer " + q.ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                    await import.WriteAsync(Stamp(first), NpgsqlDbType.Text);
                    await import.WriteAsync(Stamp(first), NpgsqlDbType.Text);
                }
            }
            await import.CompleteAsync();
        }

        // Without an adherence attribute in the database this table is skipped, and the rest of
        // the load still stands.
        if (adherence is { } attributeid)
        {
            await using var import = await connection.BeginBinaryImportAsync(
                "COPY patient_attribute (guid, attributeid, value, dateinsert, dateupdate) FROM STDIN (FORMAT BINARY)");
            foreach (var guid in guids)
            {
                await import.StartRowAsync();
                await import.WriteAsync(guid, NpgsqlDbType.Text);
                await import.WriteAsync(attributeid, NpgsqlDbType.Integer);
                // The upper bound is exclusive, so values run from 60 to 100. They are drawn on
                // their own and not worked out from the confirmed days above.
                await import.WriteAsync(random.Next(60, 101).ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                await import.WriteAsync(Stamp(first), NpgsqlDbType.Text);
                await import.WriteAsync(Stamp(first), NpgsqlDbType.Text);
            }
            await import.CompleteAsync();
        }

        // Taken before the vacuum, so that the message can give the load and the clean-up as
        // separate times.
        var loaded = timer.Elapsed.TotalSeconds;
        // VACUUM cannot run inside a transaction, and a timeout of 0 lets it take as long as a big
        // load needs.
        await using (var analyse = new NpgsqlCommand("VACUUM ANALYZE", connection) { CommandTimeout = 0 })
        {
            await analyse.ExecuteNonQueryAsync();
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeded {patients} patients, {treatmentRows} treatment days, {patients * AnswersPerPatient} answers in {loaded:F1} s (vacuum and analyse {timer.Elapsed.TotalSeconds - loaded:F1} s)"));
    }

    /// <summary>
    /// Returns null when there is no such row; the id is read from the database rather than fixed
    /// here.
    /// </summary>
    private static async Task<int?> AdherenceAttributeAsync(NpgsqlConnection connection)
    {
        await using var command = new NpgsqlCommand("SELECT attributeid FROM \"attribute\" WHERE code = 'ADHERENCE' LIMIT 1", connection);
        return await command.ExecuteScalarAsync() is int id ? id : null;
    }

    private static string Stamp(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
