/*
 * Seeds patients through the player API, then reads them back with the store's clinic queries and
 * compares lists, single patients and programme totals with figures worked out by hand. StartAsync
 * gives a test its own server, which the test disposes in its finally block, so exact counts hold
 * without regard to other tests. Days turns a string of marks into uploads, and SeedFourAsync
 * builds four named patients for the sorting and filter tests. Store rows carry pseudonyms, so
 * results are translated back to the short names before comparing. Direct SQL is used only for
 * states the tests do not produce through uploads.
 */
using Steady.Server.Storage;
using Steady.Server.Storage.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>What the dashboard reads from the store, on both stores, with patients made through the real API.</summary>
public sealed class ClinicStoreTests
{
    /// <summary>
    /// The server is already initialised when it is returned, and ownership passes to the caller,
    /// who must dispose it even when an assertion fails.
    /// </summary>
    private static async Task<ServerFixture> StartAsync(StoreKind store)
    {
        var server = new ServerFixture(store, ClinicContent.Token, configure: ClinicContent.WithContent);
        await server.InitializeAsync();
        return server;
    }

    /// <summary>
    /// Offsets are days relative to the clinic's today, oldest first, and the last mark falls on
    /// lastDay. "cccmmm" with the default -1 gives -6 to -1, the first three confirmed; "cc" with
    /// -5 gives -6 and -5. A character other than 'c' becomes an unconfirmed day, not a missing
    /// one, so gaps cannot be written this way.
    /// </summary>
    private static IEnumerable<(int, bool)> Days(string marks, int lastDay = -1) =>
        marks.Select((mark, i) => (lastDay - marks.Length + 1 + i, mark == 'c'));

    /// <summary>
    /// The expected orders follow from the figures in SeedFourAsync and must change with them. For
    /// the treatment day, poor started at -2 (day 3), good at -9 (day 10) and full at -30 (day 31),
    /// while quiet has no treatment and comes last. For the last seven days descending, poor leads
    /// with three missed; the others missed none and follow by fewest taken: quiet 0, full 2, good
    /// 7.
    /// </summary>
    private static readonly (ClinicSort Sort, bool Descending, string Order)[] OrderCases =
    [
        // Adherence as a number ("100" above "95"); a patient who never sent one comes last either way.
        (ClinicSort.Adherence, true, "full,good,poor,quiet"),
        (ClinicSort.Adherence, false, "poor,good,full,quiet"),
        (ClinicSort.LastSevenDays, true, "poor,quiet,full,good"),
        (ClinicSort.Reminders, true, "poor,full,good,quiet"),
        (ClinicSort.TreatmentDay, false, "poor,good,full,quiet"),
        (ClinicSort.Companion, false, "good,poor,full,quiet"),
    ];

    /// <summary>
    /// Crosses the stores with the order cases, so a new entry in OrderCases runs on all the stores
    /// without further changes.
    /// </summary>
    public static TheoryData<StoreKind, ClinicSort, bool, string> Orders()
    {
        var data = new TheoryData<StoreKind, ClinicSort, bool, string>();
        foreach (var store in Stores.Stores.All)
        {
            foreach (var (sort, descending, order) in OrderCases)
            {
                data.Add(store, sort, descending, order);
            }
        }
        return data;
    }

    /// <summary>
    /// Four patients fit on one page of 50, so the joined names show the complete order. A
    /// pseudonym that was not seeded would fail at the dictionary lookup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public async Task The_list_sorts_by_each_column(StoreKind store, ClinicSort sort, bool descending, string expected)
    {
        var server = await StartAsync(store);
        try
        {
            var names = await SeedFourAsync(server);
            var list = await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, sort, descending));
            Assert.Equal(expected, string.Join(",", list.Patients.Select(p => names[p.Pseudonym])));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Each filter is read alone and then both together. The combination must be empty because the
    /// filters narrow each other: poor missed days but was seen lately, and full was not seen but
    /// has no unconfirmed day.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_filters_find_who_missed_days_and_who_was_not_seen_and_the_rows_carry_the_figures(StoreKind store)
    {
        var server = await StartAsync(store);
        try
        {
            var names = await SeedFourAsync(server);
            var store_ = server.ServerStore;

            var missed = await store_.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, MissedTwoOfSeven: true));
            var unseen = await store_.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, NotSeenThreeDays: true));
            var both = await store_.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, MissedTwoOfSeven: true, NotSeenThreeDays: true));
            // Keyed by the short names so that the row checks below do not depend on the list's
            // default order.
            var all = (await store_.ReadClinicPatientsAsync(new ClinicListQuery(1, 50))).Patients.ToDictionary(p => names[p.Pseudonym]);

            Assert.Equal(["poor"], missed.Patients.Select(p => names[p.Pseudonym]));
            Assert.Equal(1, missed.Matching);
            Assert.Equal(["full"], unseen.Patients.Select(p => names[p.Pseudonym]));
            Assert.Empty(both.Patients);
            // The marks run from six days ago to today. Poor's uploads cover -6 to -1, so today
            // has no row and shows '-', which is different from the 'm' of a day uploaded as
            // unconfirmed.
            Assert.Equal("cccmmm-", all["poor"].LastSevenDays);
            // Today's day without a confirmation is not yet missed: "quiet" is not among those who missed days.
            Assert.Equal("------m", all["quiet"].LastSevenDays);
            Assert.Equal(("95", 1, 1), (all["good"].Adherence, all["good"].Reminders, all["good"].Companionid));
            // Both ends count: a start at -9 is day 1, so today is day 10, and -9 to 170 spans 9 +
            // 170 + 1 = 180 days.
            Assert.Equal((10, 180), Steady.Server.Clinic.ClinicDates.TreatmentDay(all["good"].TreatmentStart, all["good"].TreatmentEnd, ClinicContent.Today));
            Assert.Null(all["quiet"].Adherence);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// good: 95 %, all seven days confirmed, one reminder; poor: 60 %, three of the last days missed, three
    /// reminders; full: 100 %,
    /// last seen five days ago, two reminders; quiet: nothing sent but today's unconfirmed day.
    /// </summary>
    private static async Task<Dictionary<string, string>> SeedFourAsync(ServerFixture server)
    {
        // The second argument is the companion, 1 to 4 in this order, which the companion sort
        // relies on. Quiet leaves out adherence, treatment and reminders, which gives the sorts a
        // patient with missing values.
        var guids = new Dictionary<string, string>
        {
            ["good"] = await ClinicContent.SeedAsync(server, 1, "95", Days("ccccccc", 0), (-9, 170), reminders: 1),
            ["poor"] = await ClinicContent.SeedAsync(server, 2, "60", Days("cccmmm"), (-2, 100), reminders: 3),
            ["full"] = await ClinicContent.SeedAsync(server, 3, "100", Days("cc", -5), (-30, 30), reminders: 2),
            ["quiet"] = await ClinicContent.SeedAsync(server, 4, days: Days("m", 0)),
        };
        // Runs after the seeding, so no later upload touches full's last seen time. The text has
        // the same "yyyy-MM-dd HH:mm:ss" form as the other stored times, written with the
        // invariant culture so the machine's settings cannot alter it.
        server.Execute("UPDATE patient SET lastseen = @seen WHERE guid = @guid",
            ("@seen", ClinicContent.Now.UtcDateTime.AddDays(-5).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)), ("@guid", guids["full"]));
        // Turns name to guid into pseudonym to name, the direction in which list rows are looked
        // up. Two patients with the same pseudonym would make ToDictionary throw.
        return guids.ToDictionary(g => server.ServerStore.Pseudonyms.Of(g.Value), g => g.Key);
    }

    /// <summary>
    /// The recursive query adds 250 rows with guids ending in 100000000001 to 100000000250 and
    /// leaves the pseudonym null. Starting the server again on the same database must fill them in,
    /// after which pages of 100 have to hold 100, 100 and 50 patients.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Patients_made_before_pseudonyms_get_one_at_the_next_start_and_each_is_on_exactly_one_page(StoreKind store)
    {
        var server = await StartAsync(store);
        try
        {
            // As an older server left them: rows without a pseudonym.
            server.Execute("""
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 250)
                INSERT INTO patient (guid, companionid, name, dateinsert, dateupdate, lastseen)
                SELECT '00000000-0000-0000-0000-' || (100000000000 + i), 1, 'flood', '2026-12-01 00:00:00', '2026-12-01 00:00:00', '2026-12-01 00:00:00' FROM n
                """);
            // Taken before the restart and compared after it: a patient's pseudonym must not
            // change when the server starts again, or codes already noted at the clinic would stop
            // matching.
            var before = server.ServerStore.Pseudonyms.Of("00000000-0000-0000-0000-100000000001");
            await server.StartAsync(ClinicContent.Folder);
            // Fetched from the server again after the restart, so that the expected codes come
            // from the store now in use.
            var pseudonyms = server.ServerStore.Pseudonyms;

            var pages = new List<ClinicPatientList>();
            for (var page = 1; page <= 3; page++)
            {
                pages.Add(await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(page, 100, ClinicSort.Pseudonym, false)));
            }
            // Page 99 does not exist; the store is expected to answer with the last page, number
            // 3, and its rows rather than with an empty list.
            var beyond = await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(99, 100, ClinicSort.Pseudonym, false));

            Assert.Equal(0, server.Count("SELECT count(*) FROM patient WHERE pseudonym IS NULL"));
            Assert.Equal(before, pseudonyms.Of("00000000-0000-0000-0000-100000000001"));
            Assert.Equal([100, 100, 50], pages.Select(p => p.Patients.Count));
            Assert.All(pages, p => Assert.Equal(250, p.Matching));
            var listed = pages.SelectMany(p => p.Patients.Select(r => r.Pseudonym)).ToList();
            // The code order is ordinal, whatever the culture. The next check sorts both sides
            // alike and so compares only the contents: a patient left out or listed twice on the
            // three pages would show up there.
            Assert.Equal(listed.Order(StringComparer.Ordinal), listed);
            Assert.Equal(Enumerable.Range(1, 250).Select(i => pseudonyms.Of("00000000-0000-0000-0000-" + (100000000000 + i))).Order(), listed.Order());
            Assert.Equal(3, beyond.Page);
            Assert.Equal(pages[2].Patients, beyond.Patients);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task One_patient_has_the_days_drugs_reminders_and_answers_with_their_question(StoreKind store)
    {
        var server = await StartAsync(store);
        try
        {
            // "cmc" covers the days -3, -2 and -1 with the middle one unconfirmed, and this is the
            // order in which the patient's days are expected back.
            var guid = await ClinicContent.SeedAsync(server, 2, "80", Days("cmc"), (-3, 30), reminders: 2, answer: "Not so well", onTreatment: true);
            await server.PostAsync(("api", "player"), ("cmd", "drug_insert"), ("playerid", guid), ("drugid", "2"));
            await server.PostAsync(("api", "player"), ("cmd", "drug_insert"), ("playerid", guid), ("drugid", "1"));
            // An answer to a question the programme has dropped since (the server takes none to unknown questions).
            server.Execute("INSERT INTO patient_answer (guid, dialogid, questionid, answer, dateinsert, dateupdate) "
                + "SELECT guid, 9, 4, 'Yes', dateinsert, dateupdate FROM patient_answer WHERE guid = @g", ("@g", guid));
            var pseudonym = server.ServerStore.Pseudonyms.Of(guid);

            var patient = await server.ServerStore.ReadClinicPatientAsync(pseudonym);
            var nobody = await server.ServerStore.ReadClinicPatientAsync("00000-00000");

            Assert.NotNull(patient);
            Assert.Null(nobody);
            Assert.Equal((pseudonym, 2), (patient.Pseudonym, patient.Companionid));
            Assert.Equal([(ClinicContent.Day(-3), true), (ClinicContent.Day(-2), false), (ClinicContent.Day(-1), true)], patient.Days.Select(d => (d.Date, d.Confirmed)));
            Assert.Equal(["Isoniazid (H)", "Rifampicin (R)"], patient.Drugs);
            Assert.Equal(["08:00", "20:30"], patient.Reminders.Select(r => r.Time));
            Assert.Equal(("80", "1"), (patient.Attributes["ADHERENCE"], patient.Attributes["TREATMENT_STATUS"]));
            // The inserted answer points to dialog 9, question 4, which has no text to join, so
            // the answer must still be listed, with a null question instead of being dropped.
            Assert.Equal([("How do you feel today?", "Not so well"), (null, "Yes")], patient.Answers.Select(a => (a.Question, a.Answer)));
            Assert.DoesNotContain(guid, patient.ToString(), StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The leaving patient sends feedback before the wipe, and only the reason may outlive it. The
    /// 70 % must be gone from the bands: From50 holds 1, from the patient with 55, and would hold 2
    /// if the wiped one still counted. "mm" marks -2 and -1 as unconfirmed, just enough for one
    /// patient who missed two of seven.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_programme_counts_who_is_on_treatment_and_keeps_the_reasons_after_the_wipe(StoreKind store)
    {
        var server = await StartAsync(store);
        try
        {
            await ClinicContent.SeedAsync(server, adherence: "92", onTreatment: true);
            await ClinicContent.SeedAsync(server, adherence: "55", onTreatment: true, days: Days("mm"));
            var leaving = await ClinicContent.SeedAsync(server, adherence: "70", onTreatment: false);
            await server.PostAsync(("api", "player"), ("cmd", "feedback"), ("playerid", leaving), ("feedback", "Too many reminders"));
            await server.PostAsync(("api", "player"), ("cmd", "wipe"), ("playerid", leaving));

            var programme = await server.ServerStore.ReadClinicProgrammeAsync(50);

            Assert.Equal((2, 2, 1), (programme.Patients, programme.OnTreatment, programme.MissedTwoOfSeven));
            Assert.Equal(new ClinicAdherenceBands(From90: 1, From80: 0, From50: 1, Below50: 0, None: 0), programme.Adherences);
            Assert.Equal([new LeavingReason("Too many reminders", 1)], programme.Reasons);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
