/*
 * Posts uploads as a registered patient and checks both the reply and the rows that reach the
 * store. One test sends ids that the content does not contain and expects a refusal and an empty
 * table. The other lowers UploadsPerDay to three and shows that writes are counted separately for
 * each patient and table. Each run starts its own server, so row counts begin at zero.
 */
using System.Net;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Hostile;

/// <summary>What one registered patient can send: ids the programme has, and a bounded number of writes a day.</summary>
public sealed class UploadLimitTests
{
    /// <summary>
    /// The last column is a flat list of names and values in turn. The two answer rows each break
    /// one half of the question's key: question 99 in dialog 7, then question 2 in dialog 8. The
    /// reminder rows try an id above and one below the accepted range.
    /// </summary>
    public static TheoryData<string, string, string[]> UnknownIds => new()
    {
        // the command, the table that stays empty, the fields after the patient's
        { "answer", "patient_answer", ["dialogid", "7", "questionid", "99", "answer", "Well"] },
        { "answer", "patient_answer", ["dialogid", "8", "questionid", "2", "answer", "Well"] },
        { "attribute", "patient_attribute", ["attributeid", "99", "value", "1"] },
        { "drug_insert", "patient_drug", ["drugid", "99"] },
        { "schedule_insert", "patient_schedule", ["eventid", "99", "date", "2026-12-24", "time", "08:30:00"] },
        { "reminder_insert", "patient_reminder", ["reminderid", "4", "time", "08:00", "timezone", "Europe/Bucharest"] },
        { "reminder_insert", "patient_reminder", ["reminderid", "0", "time", "08:00", "timezone", "Europe/Bucharest"] },
    };

    [Theory]
    [MemberData(nameof(UnknownIds))]
    public async Task An_upload_naming_an_id_the_programme_does_not_have_is_refused_and_stores_nothing(string cmd, string table, string[] pairs)
    {
        var server = new ServerFixture(StoreKind.Sqlite);
        await server.InitializeAsync();
        try
        {
            // The patient is really registered, so the refusal can only concern the id. The fields
            // are then built from pairs: six entries become three fields, with entry 2i as the
            // name and 2i+1 as the value.
            var guid = await server.RegisterAsync();
            (string, string)[] fields = [("api", "player"), ("cmd", cmd), ("playerid", guid), .. Enumerable.Range(0, pairs.Length / 2).Select(i => (pairs[2 * i], pairs[2 * i + 1]))];

            var reply = await server.PostAsync(fields);

            Assert.Equal(HttpStatusCode.BadRequest, reply.Status);
            Assert.Contains("the programme has no such", reply.Report().Message);
            // The status alone would not show a row written before the refusal, so the table is
            // counted as well.
            Assert.Equal(0, server.Count($"SELECT count(*) FROM {table}"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task A_patient_past_the_days_writes_for_a_table_is_refused_while_other_tables_and_patients_go_on(StoreKind store)
    {
        var server = new ServerFixture(store, configure: o => o with { UploadsPerDay = 3 });
        await server.InitializeAsync();
        try
        {
            var guid = await server.RegisterAsync();
            var other = await server.RegisterAsync();
            var answer = UploadCommands.All["answer"];
            var statuses = new List<HttpStatusCode>();
            // With a limit of three, the first three answers are accepted and the fourth and fifth
            // get 429.
            foreach (var value in new[] { "one", "two", "three", "four", "five" })
            {
                statuses.Add((await server.PostAsync(answer.Form(guid, value))).Status);
            }
            var refused = await server.PostAsync(answer.Form(guid, "six"));
            // The same patient writes to another table, then another patient to the full table.
            // Both must pass, so neither the patient nor the table is blocked as a whole.
            var attribute = await server.PostAsync(UploadCommands.All["attribute"].Form(guid, "85"));
            var otherPatient = await server.PostAsync(answer.Form(other, "one"));

            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], statuses);
            Assert.Equal(-1005, refused.Report().No);
            // The third answer is stored, so the limit is the number of writes allowed and not the
            // first one refused.
            Assert.Equal(1, server.Count("SELECT count(*) FROM patient_answer WHERE guid = @g AND answer = 'three'", ("@g", guid)));
            Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (attribute.Status, otherPatient.Status));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
