/*
 * Compares two passports built from one patient: the app's, read from its local store, and the
 * server's, read back after a sync under the patient's pseudonym code. The test starts the app,
 * saves a changed player, seeds the store, runs the sync and only then reads the server, and that
 * order matters because only rows present before the sync can reach it. Both record sets go
 * through PassportContent.From with the same translation function, culture and clock, so a
 * difference between the results comes from the records.
 */
using System.Globalization;
using Steady.App.Tests.Services.Sync;
using Steady.Data.Models;
using Steady.Passport;
using Steady.Server.Clinic;

namespace Steady.App.Tests.Passport;

/// <summary>
/// Once the app has synchronised with the real server, the passport the clinic downloads holds the same facts
/// as the one the patient's app makes: the same course, calendar, weeks, drugs, reminder times and answers.
/// </summary>
public sealed class PassportAfterSyncTests : LoopbackSyncTestBase
{
    /// <summary>
    /// Every seeded row carries this time for both its insert and its update, two days after the
    /// last treatment day.
    /// </summary>
    private const string Stamp = "2026-12-10 08:30:00";

    [Fact]
    public async Task The_servers_passport_of_a_synchronised_patient_holds_the_apps_facts()
    {
        App.Boot().RunStartUp();
        App.Player.companionid = 2;
        App.Proxy.SavePlayer();
        Seed(App.Store);

        App.RunSync();

        var store = Server.Store;
        var code = store.Pseudonyms.Of(App.Player.guid!);
        var patient = await store.ReadClinicPatientAsync(code);
        Assert.NotNull(patient);
        // Both passports get the same fixed moment, so the result does not depend on the day the
        // tests run.
        var now = new DateTime(2026, 12, 10, 12, 0, 0);
        var app = PassportContent.From(PassportReader.Records(App.Store, code), text => text, CultureInfo.InvariantCulture, now);
        var server = PassportContent.From(ServerPassportReader.Records(patient, TimeZoneInfo.Utc), text => text, CultureInfo.InvariantCulture, now);

        Assert.Equal((app.Start, app.End), (server.Start, server.End));
        Assert.Equal(new DateTime(2026, 12, 1), server.Start);
        Assert.Equal(app.Days, server.Days);
        // Day 1 is stored as confirmed, day 2 as not confirmed, day 3 has no row at all, and day 4
        // is confirmed again.
        Assert.Equal([DayRecord.Taken, DayRecord.NotConfirmed, DayRecord.NoRecord, DayRecord.Taken], server.Days.Take(4).Select(d => d.Record));
        Assert.Equal(app.Weeks, server.Weeks);
        Assert.Equal(app.Drugs.Order(), server.Drugs.Order());
        // The 20:00 reminder is seeded first, with the lower id, so this order shows that the
        // times are sorted.
        Assert.Equal(["08:00", "20:00"], server.ReminderTimes);
        Assert.Equal(app.ReminderTimes, server.ReminderTimes);
        Assert.Equal(app.Answers.Select(a => (a.Question, a.Answer)), server.Answers.Select(a => (a.Question, a.Answer)));
        Assert.Equal(("How do you feel today?", "Well"), (server.Answers.Single().Question, server.Answers.Single().Answer));
        Assert.Equal(code, server.CareTeamCode);
        Assert.Null(server.Name);
    }

    /// <summary>Eight days of treatment from 1 December: taken, not confirmed, no record, then taken; two drugs, two reminders, an answer.</summary>
    private static void Seed(Steady.Data.RecordStore store)
    {
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 2, value = "2026-12-01 00:00:00", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        foreach (var drug in new[] { 1, 2 })
            store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = drug, synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "20:00", timezone = "Europe/Bucharest", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        store.InsertRecord(new PlayerReminderModel { reminderid = 2, time = "08:00", timezone = "Europe/Bucharest", synced = 0, dateinsert = Stamp, dateupdate = Stamp });
        for (var day = 1; day <= 8; day++)
        {
            // Leaving the row out, rather than storing false, is what separates NoRecord from
            // NotConfirmed.
            if (day == 3) continue;
            store.InsertRecord(new PlayerTreatmentModel
            {
                playerid = 1,
                treatmentdate = new DateTime(2026, 12, day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                confirmed = day != 2,
                synced = 0,
                dateinsert = Stamp,
                dateupdate = Stamp,
            }, autoincrement: true);
        }
        store.InsertRecord(new AnswerModel { questionid = 2, dialogid = 7, answer = "Well", synced = false, dateinsert = Stamp, dateupdate = Stamp }, autoincrement: true);
    }
}
