/*
 * Checks the summary columns of the patient row against the uploads behind them, and the paging
 * that reads from those columns. Expected marks are computed from the stored treatment rows by
 * MarksFromRows, so the list is compared with a second, independent calculation. Time moves only
 * when a test changes the Clock and then starts the server again, in that order. The paging test
 * seeds many equal values and lets WalkAsync read one query in several ways that must agree, with
 * a single large page as the reference.
 */
using System.Globalization;
using Steady.Server.Storage.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>
/// The list reads the summary the uploads keep in the patient row: it must say what the stored rows say, after
/// uploads in any order, on any later day, and from page to page whatever the order.
/// </summary>
public sealed class ClinicSummaryTests
{
    /// <summary>
    /// Shared between a test and the server's configuration. A class rather than a plain value, so
    /// that the configuring lambda sees a time set after the server was created.
    /// </summary>
    private sealed class Clock
    {
        public DateTimeOffset Now { get; set; } = ClinicContent.Now;
    }

    private static async Task<(ServerFixture, Clock)> StartAsync(StoreKind store)
    {
        var clock = new Clock();
        // The lambda reads clock.Now when it runs, not when it is created, which is how a later
        // start can begin at a later day.
        var server = new ServerFixture(store, ClinicContent.Token, configure: o => ClinicContent.WithContent(o) with { ClockStart = clock.Now });
        await server.InitializeAsync();
        return (server, clock);
    }

    /// <summary>The seven marks the stored treatment rows give for the server's day <paramref name="today"/>.</summary>
    private static string MarksFromRows(ServerFixture server, string guid, DateOnly today)
    {
        using var connection = server.OpenDatabase();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT treatmentdate, confirmed FROM patient_treatment WHERE guid = '" + guid + "'";
        // Keyed by the date text as stored, compared ordinally with the "yyyy-MM-dd" text built
        // below.
        var days = new Dictionary<string, bool>(StringComparer.Ordinal);
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                // GetValue with Convert accepts whichever numeric type the store's driver returns
                // for the flag, which GetInt32 might not.
                days[reader.GetString(0)] = Convert.ToInt32(reader.GetValue(1), CultureInfo.InvariantCulture) == 1;
            }
        }
        // Goes from today - 6 to today, oldest first, and gives 'c' for confirmed, 'm' for
        // unconfirmed and '-' for a day without a row. Rows outside these seven days, including
        // those in the future, are left out.
        return string.Concat(Enumerable.Range(0, 7).Select(i => today.AddDays(i - 6).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))
            .Select(d => days.TryGetValue(d, out var confirmed) ? (confirmed ? 'c' : 'm') : '-'));
    }

    private static Task Upload(ServerFixture server, string guid, int day, bool confirmed) =>
        server.PostAsync(("api", "player"), ("cmd", "treatment"), ("playerid", guid), ("treatmentdate", ClinicContent.Day(day)), ("confirmed", confirmed ? "1" : "0"));

    /// <summary>
    /// On the first day the late patient has -5 and -3 confirmed, -4, -2 and today unconfirmed,
    /// which reads "-cmcm-m": two missed and two taken. A day later the window has moved to
    /// "cmcm-m-", and the unconfirmed day that was today now counts, making three missed, without a
    /// new upload.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_seven_days_follow_late_and_changed_uploads_and_stay_right_as_the_days_pass(StoreKind store)
    {
        var (server, clock) = await StartAsync(store);
        try
        {
            var steady = await ClinicContent.SeedAsync(server, 1, days: [(-1, true), (0, true)]);
            // Late uploads for past days, one changed after the fact, one older than the list ever shows.
            var late = await ClinicContent.SeedAsync(server, 2, days: [(0, false), (-3, false), (-2, false), (-5, true), (-3, true), (-45, false), (-4, false)]);
            // A device a day ahead (its local date), and one whose clock was forty days ahead before it was mended.
            var ahead = await ClinicContent.SeedAsync(server, 3, days: [(1, true), (-1, false), (-2, false)]);
            var skewed = await ClinicContent.SeedAsync(server, 4, days: [(40, true), (-1, false), (-6, false), (2, false)]);
            var patients = new Dictionary<string, string>
            {
                [server.ServerStore.Pseudonyms.Of(steady)] = steady,
                [server.ServerStore.Pseudonyms.Of(late)] = late,
                [server.ServerStore.Pseudonyms.Of(ahead)] = ahead,
                [server.ServerStore.Pseudonyms.Of(skewed)] = skewed,
            };

            // The days grow, so the clock only goes forward. They surround the points where marks
            // change: the skewed patient's day 2 is today at 2, missed from 3 and still in the
            // window at 8. Its day 40 is ahead at 38, inside at 41 and behind at 47, and at 30 the
            // seven days hold no upload.
            foreach (var days in new[] { 0, 1, 2, 3, 6, 8, 30, 38, 41, 47 })
            {
                clock.Now = ClinicContent.Now.AddDays(days);
                // The new time takes effect with this start. The database is kept, so the summary
                // written by the earlier uploads must give the right marks for a day it was not
                // written on.
                await server.StartAsync(ClinicContent.Folder);
                var today = ClinicContent.Today.AddDays(days);
                // The order is checked below by a score of missed times ten plus taken. Taken is
                // at most 7 and cannot spill into the tens, so the score ranks as the two keys do;
                // late scores 22 on the first day. Comparing scores rather than patients leaves
                // the order of ties open.
                var list = await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, ClinicSort.LastSevenDays));
                var missed = await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, MissedTwoOfSeven: true));
                var programme = await server.ServerStore.ReadClinicProgrammeAsync(5);

                // Built from the rows for the new day in each round; the patients' uploads stay
                // the same throughout.
                var expected = patients.ToDictionary(p => p.Key, p => MarksFromRows(server, p.Value, today));
                Assert.Equal(expected, list.Patients.ToDictionary(p => p.Pseudonym, p => p.LastSevenDays));
                // Missed: unconfirmed days before today among the seven.
                var missing = expected.Where(e => e.Value[..6].Count(m => m == 'm') >= 2).Select(e => e.Key).Order().ToList();
                Assert.Equal(missing, missed.Patients.Select(p => p.Pseudonym).Order());
                Assert.Equal(missing.Count, programme.MissedTwoOfSeven);
                // Most missed first, then fewest taken.
                Assert.Equal(list.Patients.OrderByDescending(p => p.LastSevenDays[..6].Count(m => m == 'm')).ThenBy(p => p.LastSevenDays.Count(m => m == 'c'))
                    .Select(p => p.LastSevenDays[..6].Count(m => m == 'm') * 10 + p.LastSevenDays.Count(m => m == 'c')),
                    list.Patients.Select(p => p.LastSevenDays[..6].Count(m => m == 'm') * 10 + p.LastSevenDays.Count(m => m == 'c')));
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Adherence goes from 40 to 85 and one of three reminders is deleted, so the summary has to
    /// follow a changed value and a removal, not only first uploads. The refused 10 would move the
    /// patient from the 80 band to the one below 50, so it would be seen in the row and in the
    /// programme.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task The_summary_keeps_the_stored_attributes_and_reminders_and_not_what_was_refused(StoreKind store)
    {
        var (server, _) = await StartAsync(store);
        try
        {
            var guid = await ClinicContent.SeedAsync(server, 1, "40", treatment: (-3, 60), reminders: 3, onTreatment: true);
            await server.PostAsync(("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "1"), ("value", "85"));
            await server.PostAsync(("api", "player"), ("cmd", "reminder_delete"), ("playerid", guid), ("reminderid", "2"));
            // Today's writes of attributes used up: the refused value must not reach the list.
            server.Execute("UPDATE patient_upload_day SET writes = 2000 WHERE guid = @g AND kind = 'patient_attribute'", ("@g", guid));
            // The refusal depends on today's counter row existing, because the UPDATE only changes
            // rows that are there. The attribute uploads above have to come first.
            var refused = await server.PostAsync(("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "1"), ("value", "10"));

            var row = Assert.Single((await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(1, 50))).Patients);
            var programme = await server.ServerStore.ReadClinicProgrammeAsync(5);

            Assert.Equal(System.Net.HttpStatusCode.TooManyRequests, refused.Status);
            Assert.Equal(("85", 2, ClinicContent.Day(-3), ClinicContent.Day(60)), (row.Adherence, row.Reminders, row.TreatmentStart, row.TreatmentEnd));
            Assert.Equal((1, new ClinicAdherenceBands(0, 1, 0, 0, 0)), (programme.OnTreatment, programme.Adherences));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Reads everything, removes the summary columns and their schema version, and starts the
    /// server again. Both removals must come before the start: the missing version makes the server
    /// apply that step again, and the columns have to be gone for it to add and fill them.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task A_database_from_before_the_summary_is_filled_at_the_start_and_lists_as_before(StoreKind store)
    {
        var (server, _) = await StartAsync(store);
        try
        {
            await ClinicContent.SeedAsync(server, 1, "95", [(-1, true), (0, true), (-30, false)], (-9, 170), reminders: 1, onTreatment: true);
            // Awkward values on purpose: "007" has to count as 7 and land below 50, and the next
            // patient's "abc" is not a number and lands under none. With the 95 this gives the
            // bands 1, 0, 0, 1, 1.
            await ClinicContent.SeedAsync(server, 2, "007", [(-3, false), (-2, false), (-1, true)], (-2, 100), reminders: 2, onTreatment: false);
            await ClinicContent.SeedAsync(server, 3, "abc");
            var before = await ReadEveryOrderAsync(server);
            var programme = await server.ServerStore.ReadClinicProgrammeAsync(5);

            // As the previous schema left the database: no summary columns, their version not applied.
            foreach (var column in new[] { "adherence", "treatmentstart", "treatmentend", "ontreatment", "reminders", "recentday", "recentrecorded", "recentconfirmed" })
            {
                server.Execute("ALTER TABLE patient DROP COLUMN " + column);
            }
            server.Execute("DELETE FROM steady_schema WHERE version = 6");
            await server.StartAsync(ClinicContent.Folder);

            Assert.Equal(before, await ReadEveryOrderAsync(server));
            // The reasons are taken over from the first reading because record equality compares a
            // collection member by reference, and two readings hold different collections. The
            // remaining figures are compared by value.
            Assert.Equal(programme, (await server.ServerStore.ReadClinicProgrammeAsync(5)) with { Reasons = programme.Reasons });
            Assert.Equal(new ClinicAdherenceBands(1, 0, 0, 1, 1), programme.Adherences);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Gives one string per sort and direction, with the rows' own text joined in list order.
    /// Comparing two results therefore covers the figures in the rows as well as their order.
    /// </summary>
    private static async Task<List<string>> ReadEveryOrderAsync(ServerFixture server)
    {
        var lists = new List<string>();
        foreach (var sort in Enum.GetValues<ClinicSort>())
        {
            foreach (var descending in new[] { false, true })
            {
                var list = await server.ServerStore.ReadClinicPatientsAsync(new ClinicListQuery(1, 50, sort, descending));
                lists.Add(string.Join("\n", list.Patients));
            }
        }
        return lists;
    }

    /// <summary>
    /// With 4 rows a page, the 18 patients make five pages, the last with 2. Missed only leaves the
    /// five patients with i divisible by 4, so that walk still crosses from one page to a second.
    /// </summary>
    [Theory]
    [OnEveryStore]
    public async Task Next_and_previous_links_go_through_every_patient_once_in_order(StoreKind store)
    {
        var (server, _) = await StartAsync(store);
        try
        {
            await SeedTiesAsync(server);
            foreach (var sort in Enum.GetValues<ClinicSort>())
            {
                foreach (var (descending, missedOnly) in new[] { (false, false), (true, false), (true, true) })
                {
                    var query = new ClinicListQuery(1, 4, sort, descending, MissedTwoOfSeven: missedOnly);
                    try
                    {
                        await WalkAsync(server, query);
                    }
                    catch (Exception e) when (e is Xunit.Sdk.XunitException)
                    {
                        // One test runs through all sorts, so the message is given the sort,
                        // direction and filter that failed. Other exceptions pass through
                        // unchanged.
                        throw new Xunit.Sdk.XunitException($"{sort}, {(descending ? "descending" : "ascending")}{(missedOnly ? ", missed only" : "")}: {e.Message}");
                    }
                }
            }
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>Reads the list forwards by its next links, back by its previous links, by page numbers and as the export.</summary>
    private static async Task WalkAsync(ServerFixture server, ClinicListQuery query)
    {
        // A page of 1000 holds all the seeded patients and is the reference for the other ways of
        // reading.
        var whole = (await server.ServerStore.ReadClinicPatientsAsync(query with { PageSize = 1000 })).Patients;
        var csv = new List<ClinicPatientRow>();
        // The export gets the query with its page size of 4 and must still deliver all the rows,
        // not just a page.
        await foreach (var row in server.ServerStore.ExportClinicPatients(query).Patients)
        {
            csv.Add(row);
        }
        var pages = new List<ClinicPatientList> { await server.ServerStore.ReadClinicPatientsAsync(query) };
        while (pages[^1].Next is { } next)
        {
            // Stops a cursor that keeps leading to a further page from looping forever. Five pages
            // are the most this data gives, far below 20.
            Assert.True(pages.Count < 20, "the next links do not end");
            // The cursor says where to continue, while the page number is counted here and passed
            // along with it. Both have to be set.
            pages.Add(await server.ServerStore.ReadClinicPatientsAsync(query with { Page = pages[^1].Page + 1, Cursor = next }));
        }
        // Starts from the last page already read, so this also shows that a page reached by a next
        // link can lead back.
        var back = new List<ClinicPatientList> { pages[^1] };
        while (back[^1].Previous is { } previous)
        {
            Assert.True(back.Count < 20, "the previous links do not end");
            back.Add(await server.ServerStore.ReadClinicPatientsAsync(query with { Page = back[^1].Page - 1, Cursor = previous }));
        }
        var numbered = new List<ClinicPatientList>();
        for (var page = 1; page <= pages.Count; page++)
        {
            numbered.Add(await server.ServerStore.ReadClinicPatientsAsync(query with { Page = page }));
        }

        // Guards the test itself: with a single page there would be no links to follow and the
        // comparisons would prove little.
        Assert.True(whole.Count > query.PageSize, "the fixture fills more than one page");
        Assert.Equal(whole, csv);
        Assert.Equal(whole, pages.SelectMany(p => p.Patients));
        Assert.Equal(Enumerable.Range(1, pages.Count), pages.Select(p => p.Page));
        // Called as Enumerable.Reverse because the list's own Reverse turns it in place and
        // returns nothing. The way back ends at page 1, so reversed it must match the way forward.
        Assert.Equal(pages.Select(p => p.Page), Enumerable.Reverse(back).Select(p => p.Page));
        Assert.Equal(pages.SelectMany(p => p.Patients), Enumerable.Reverse(back).SelectMany(p => p.Patients));
        Assert.Equal(pages.SelectMany(p => p.Patients), numbered.SelectMany(p => p.Patients));
        Assert.All(pages, p => Assert.Equal(whole.Count, p.Matching));
    }

    /// <summary>
    /// Eighteen patients with many equal values (companions, adherence, reminders, last seen, days), four of
    /// them sharing one pseudonym (as two guids may, rarely) so that the pages must part rows of equal keys.
    /// </summary>
    private static async Task SeedTiesAsync(ServerFixture server)
    {
        string?[] adherences = ["90", "100", null, "9", "90", "abc"];
        var guids = new List<string>();
        for (var i = 0; i < 18; i++)
        {
            // The different divisors mix the values so that equal ones in one column differ in
            // another. For i = 5 this gives companion 3, "abc", one confirmed day, no treatment
            // and one reminder; for i = 7 companion 2, "100", no days, a start at -1 and one
            // reminder.
            guids.Add(await ClinicContent.SeedAsync(server, i % 3 + 1, adherences[i % adherences.Length],
                i % 4 == 0 ? [(-2, false), (-1, false)] : i % 4 == 1 ? [(-1, true)] : [], i % 5 == 0 ? null : (-(i % 3), 100), reminders: i % 2));
        }
        // Done after the seeding, so that no later upload separates the times again. Sorting by
        // last seen then finds all the patients equal.
        server.Execute("UPDATE patient SET lastseen = '2026-12-19 08:00:00'");
        // The first four agree in pseudonym and last seen, and i = 0 and 3 also share companion 1.
        // Neither the sorted column nor the code can separate such rows, so a page boundary
        // between them needs a further key.
        foreach (var guid in guids.Take(4))
        {
            server.Execute("UPDATE patient SET pseudonym = 'SAME0-SAME0' WHERE guid = @g", ("@g", guid));
        }
    }
}
