/*
 * Seeds a patient through the API, downloads the passport with a logged-in session's cookies and
 * reads the PDF back as text. The seeded days, the fixed clock of ClinicContent and the expected
 * strings depend on one another, so a change to one means working out the others again. The guid,
 * push token and name must be missing both from the text and from the file's bytes; the patient's
 * code is what the document shows instead. A second test covers a visitor without a login and a
 * code that belongs to nobody.
 */
using System.Net;
using System.Text;
using Steady.Server.Tests.Push;
using Steady.Server.Tests.Stores;
using Steady.TestSupport;

namespace Steady.Server.Tests.Clinic;

/// <summary>
/// The patient page's "Treatment passport": the PDF the app makes, from what the server holds, as a download in
/// the clinic's language; its text (read back with pdftotext) holds the patient's dates, drugs and answers and
/// nothing that names the patient or the device.
/// </summary>
public sealed class ClinicPassportTests : IClassFixture<ClinicStoreServers>, IDisposable
{
    private readonly ClinicStoreServers _servers;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-clinic-passport-").FullName;

    public ClinicPassportTests(ClinicStoreServers servers)
    {
        _servers = servers;
    }

    /// <summary>
    /// The clock starts on 20 December 2026 at 12:00 UTC. Treatment from day -15 to day 10
    /// therefore runs from 5 to 30 December, and 14:00 is the same noon in Bucharest winter time,
    /// the zone of the seeded reminders.
    /// </summary>
    public static TheoryData<StoreKind, string, string[]> Languages => new()
    {
        { StoreKind.Sqlite, "en", ["December 5, 2026", "December 30, 2026", "14:00 How do you feel today?"] },
        { StoreKind.Postgres, "en", ["December 5, 2026", "December 30, 2026", "14:00 How do you feel today?"] },
        { StoreKind.Sqlite, "uk", ["5 грудня 2026", "30 грудня 2026", "14:00 Як ти почуваєшся сьогодні?"] },
        { StoreKind.Postgres, "ro", ["5 decembrie 2026", "30 decembrie 2026", "14:00 Cum te simți azi?"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public async Task The_download_holds_the_patients_dates_drugs_and_answers_in_the_clinics_language_and_nothing_that_names_the_patient(
        StoreKind store, string language, string[] expected)
    {
        var server = await _servers.On(store);
        var guid = await ClinicContent.SeedAsync(server, treatment: (-15, 10), days: [(-3, true), (-2, false), (-1, true)], reminders: 2, answer: "Well");
        var pushToken = await PushServiceTests.NewTokenAsync(server);
        // Stores a push token with the patient, so that the search for it in the PDF has something
        // real to find. The update must be reported as done, or that check would prove nothing.
        Assert.Equal((0, "player updated"), (await server.PostAsync(PlayerForms.Update(guid, 1, "Ana Test", new(Fcmstoken: pushToken)))).Report());
        foreach (var drug in new[] { "1", "2" })
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync(("api", "player"), ("cmd", "drug_insert"), ("playerid", guid), ("drugid", drug))).Status);
        var code = server.ServerStore.Pseudonyms.Of(guid);
        using var browser = new ClinicSession(server);
        await browser.LogInAsync(ClinicContent.Token);
        // The language is chosen by this cookie alone. It has to be set before the cookies are
        // copied into the download request below.
        browser.Cookies["steady_clinic_language"] = language;
        var (_, page, _) = await browser.GetAsync("/clinic/patient/" + code);
        Assert.Contains($"href=\"/clinic/patient/{code}/passport\" download", page, StringComparison.Ordinal);

        // The PDF has to be read as bytes, so a separate client fetches it with the session's
        // cookies in a handwritten header. UseCookies is off so that the handler's own cookie
        // container plays no part.
        using var download = new HttpClient(new HttpClientHandler { UseCookies = false }) { BaseAddress = server.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, $"/clinic/patient/{code}/passport");
        request.Headers.Add("Cookie", string.Join("; ", browser.Cookies.Select(c => c.Key + "=" + c.Value)));
        using var reply = await download.SendAsync(request);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("application/pdf", reply.Content.Headers.ContentType?.MediaType);
        Assert.Equal("attachment", reply.Content.Headers.ContentDisposition?.DispositionType);
        // The date in the file name is the day of the server's fixed clock, not the day of the
        // test run.
        Assert.Equal($"steady-passport-{code}-2026-12-20.pdf", reply.Content.Headers.ContentDisposition?.FileName);
        Assert.Equal("no-store", reply.Headers.CacheControl?.ToString());
        var pdf = Path.Combine(_folder, language + "-" + store + ".pdf");
        await File.WriteAllBytesAsync(pdf, await reply.Content.ReadAsByteArrayAsync());
        var text = PdfText.Of(pdf);
        // Day -15 to today, both included, makes 16 days, of which -3 and -1 were confirmed: "2 of
        // 16 days taken". The ten days still to come are not counted. The two times are those of
        // the two seeded reminders.
        foreach (var part in expected.Concat([code, "Isoniazid (H)", "Rifampicin (R)", "08:00, 20:30", " Well ", "2 of 16 days taken"]))
            Assert.True(text.Contains(part, StringComparison.Ordinal), part + " is not in: " + text);
        // The calendar: two days taken (and the legend's mark), one not confirmed.
        Assert.Equal(3, text.Count(c => c == '✓'));
        // Case is ignored because a guid printed in capitals would name the patient just as well.
        foreach (var secret in new[] { guid, pushToken, "Ana Test" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.OrdinalIgnoreCase);
            // Latin-1 maps each byte to one character, so the whole binary file can be searched.
            // This finds a name in uncompressed parts, such as document properties, that the text
            // extraction does not show.
            Assert.DoesNotContain(secret, Encoding.Latin1.GetString(await File.ReadAllBytesAsync(pdf)), StringComparison.OrdinalIgnoreCase);
        }
    }

    [Theory]
    [OnEveryStore]
    public async Task Without_access_there_is_no_passport_and_an_unknown_code_has_none(StoreKind store)
    {
        var server = await _servers.On(store);
        var code = server.ServerStore.Pseudonyms.Of(await ClinicContent.SeedAsync(server, answer: "Well"));
        using var stranger = new ClinicSession(server);
        using var browser = new ClinicSession(server);
        await browser.LogInAsync(ClinicContent.Token);

        var (refused, _, refusal) = await stranger.GetAsync($"/clinic/patient/{code}/passport");
        // A code made from a new guid has the right form but no patient, so the answer shows how a
        // missing patient is handled, not a malformed code.
        var (unknown, _, _) = await browser.GetAsync($"/clinic/patient/{server.ServerStore.Pseudonyms.Of(Guid.NewGuid().ToString())}/passport");

        Assert.Equal(HttpStatusCode.Redirect, refused);
        Assert.Equal("/clinic/login", refusal.Headers.Location?.OriginalString);
        // The redirect must not carry a download header, which would offer the visitor a file.
        Assert.Null(refusal.Content.Headers.ContentDisposition);
        Assert.Equal(HttpStatusCode.NotFound, unknown);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
