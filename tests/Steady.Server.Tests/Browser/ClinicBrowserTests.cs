/*
 * Drives the clinic pages in Chromium against a server on the SQLite store. The browser and the
 * servers are shared fixtures, but each test opens its own browser context, so cookies and logins
 * do not pass between tests. Patients are seeded through the API before the page is opened, and
 * are then found by their pseudonym code, not their guid. One test walks from login to logout; the
 * other posts forms without their hidden token.
 */
using Microsoft.Playwright;
using Steady.Server.Tests.Clinic;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Browser;

/// <summary>The clinic pages in a real Chromium, as a nurse uses them.</summary>
public sealed class ClinicBrowserTests : IClassFixture<Chromium>, IClassFixture<ClinicStoreServers>
{
    private readonly Chromium _chromium;
    private readonly ClinicStoreServers _servers;

    public ClinicBrowserTests(Chromium chromium, ClinicStoreServers servers)
    {
        _chromium = chromium;
        _servers = servers;
    }

    [Fact]
    public async Task A_nurse_logs_in_filters_to_missed_days_opens_the_patient_sees_the_calendar_and_logs_out()
    {
        var server = await _servers.On(StoreKind.Sqlite);
        // Four treatment days, of which -3 and -2 are missed. The answer carries markup so that
        // the patient page can be checked for escaping.
        var missed = await ClinicContent.SeedAsync(server, 2, "57", [(-4, true), (-3, false), (-2, false), (-1, true)], (-4, 60),
            reminders: 1, answer: "<script>window.injected = 1</script>I feel <b>tired</b>");
        // Both days are confirmed, so this patient must vanish once the list is filtered to missed
        // days.
        var steady = await ClinicContent.SeedAsync(server, 1, "100", [(-2, true), (-1, true)], (-2, 60));
        var (missedCode, steadyCode) = (server.ServerStore.Pseudonyms.Of(missed), server.ServerStore.Pseudonyms.Of(steady));
        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = server.BaseAddress.ToString() });
        var page = await context.NewPageAsync();

        await page.GotoAsync("/clinic/");
        Assert.EndsWith("/clinic/login", page.Url);
        await page.FillAsync("#token", "not the token, but long enough to be one");
        await page.ClickAsync("#login");
        // A wrong token leaves the browser on the login form, so the right one can be filled in
        // without loading the page again.
        Assert.Equal("This access token is not right.", await page.InnerTextAsync("#problem"));
        await page.FillAsync("#token", ClinicContent.Token);
        await page.ClickAsync("#login");
        Assert.EndsWith("/clinic/", page.Url);
        var listed = await page.InnerTextAsync("table.patients");
        Assert.Contains(missedCode, listed);
        // Both codes must be listed before the filter is applied; otherwise the absence checked
        // below would prove nothing.
        Assert.Contains(steadyCode, listed);

        await page.CheckAsync("#missed");
        await page.ClickAsync("#apply");
        Assert.Contains("missed=1", page.Url);
        var filtered = await page.InnerTextAsync("table.patients");
        Assert.Contains(missedCode, filtered);
        Assert.DoesNotContain(steadyCode, filtered);

        await page.ClickAsync($"a.code:text('{missedCode}')");
        Assert.EndsWith("/clinic/patient/" + missedCode, page.Url);
        Assert.True(await page.IsVisibleAsync("#calendar"));
        // Exactly the two unconfirmed days that were seeded, -3 and -2.
        Assert.Equal(2, await page.Locator("#calendar td.day.m").CountAsync());
        Assert.True(await page.Locator("#calendar td.day.c").CountAsync() >= 2);
        Assert.Equal(1, await page.Locator("#chart polyline").CountAsync());
        // InnerText gives the text as rendered, so seeing the tags here means they were escaped.
        // The next two checks confirm it from the other side: the script never set its variable,
        // and no bold element exists.
        Assert.Contains("<script>window.injected = 1</script>I feel <b>tired</b>", await page.InnerTextAsync("#answers"));
        Assert.Equal("undefined", await page.EvaluateAsync<string>("typeof window.injected"));
        Assert.Equal(0, await page.Locator("#answers b").CountAsync());

        await page.ClickAsync("#logout");
        Assert.EndsWith("/clinic/login", page.Url);
        // Asking for the patient's address directly shows that the session itself has ended, not
        // just that the browser moved to another page.
        await page.GotoAsync("/clinic/patient/" + missedCode);
        Assert.EndsWith("/clinic/login", page.Url);
    }

    [Fact]
    public async Task A_form_posted_without_its_anti_forgery_token_is_refused_and_changes_nothing()
    {
        var server = await _servers.On(StoreKind.Sqlite);
        await using var context = await _chromium.Browser.NewContextAsync(new() { BaseURL = server.BaseAddress.ToString() });
        var page = await context.NewPageAsync();
        await page.GotoAsync("/clinic/login");
        await page.FillAsync("#token", ClinicContent.Token);
        await page.ClickAsync("#login");
        Assert.EndsWith("/clinic/", page.Url);

        // The same forms as the page's, with the browser's cookies, but without the hidden token.
        var logout = await context.APIRequest.PostAsync("/clinic/logout", new() { Form = context.APIRequest.CreateFormData() });
        var language = await context.APIRequest.PostAsync("/clinic/language", new() { Form = context.APIRequest.CreateFormData().Set("language", "ro").Set("back", "/clinic/") });
        // The page is loaded again so that the checks below see the server's state after both
        // posts, not the old page.
        await page.ReloadAsync();

        Assert.Equal([400, 400], [logout.Status, language.Status]);
        // Still on the list and not sent to the login page: the refused logout left the session
        // alive.
        Assert.EndsWith("/clinic/", page.Url);
        Assert.Equal("en", await page.GetAttributeAsync("html", "lang"));
    }
}
