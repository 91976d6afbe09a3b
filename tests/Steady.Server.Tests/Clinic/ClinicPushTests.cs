/*
 * Follows a push message from the button on the patient page to the device's event stream, which
 * the test holds open in the phone's place. To show that nothing was sent, the test sends a marker
 * to the same device and requires it to be the next message, so it need not wait for a timeout.
 * This is done after the refused posts and again after the post for a patient without a device.
 * The device token must appear neither in the pages nor in the server's log.
 */
using System.Net;
using Steady.Server.Tests.Push;
using Steady.Server.Tests.Stores;

namespace Steady.Server.Tests.Clinic;

/// <summary>The patient page's "please open the app" message: sent by code, the device token stays on the server.</summary>
public sealed class ClinicPushTests : IClassFixture<ClinicStoreServers>
{
    private readonly ClinicStoreServers _servers;

    public ClinicPushTests(ClinicStoreServers servers)
    {
        _servers = servers;
    }

    [Theory]
    [OnEveryStore]
    public async Task The_patient_page_sends_to_the_patients_device_by_code_only_with_the_session_and_its_form_token(StoreKind store)
    {
        var server = await _servers.On(store);
        var token = await PushServiceTests.NewTokenAsync(server);
        var guid = await ClinicContent.SeedAsync(server);
        await ConnectDeviceAsync(server, guid, token);
        var code = server.ServerStore.Pseudonyms.Of(guid);
        // The second patient is seeded but never passed to ConnectDeviceAsync, so the server holds
        // no device token for this code.
        var unconnected = server.ServerStore.Pseudonyms.Of(await ClinicContent.SeedAsync(server));
        // Opened before the first post, so a message wrongly sent by a refused post would arrive
        // ahead of the marker.
        await using var stream = await EventStream.OpenAsync(server.BaseAddress, token);
        using var browser = new ClinicSession(server);
        await browser.LogInAsync(ClinicContent.Token);
        var (_, page, _) = await browser.GetAsync("/clinic/patient/" + code);
        // One form token serves all the posts below. Rows that carry it are refused for their
        // other flaw alone: an unknown code, a malformed code or a missing session.
        var formToken = ClinicSession.FormToken(page);
        Assert.Contains($"action=\"/clinic/patient/{code}/push\"", page);
        Assert.DoesNotContain(token, page, StringComparison.Ordinal);

        // Refused: another site's form (the cookie but no form token, or a forged one), a code of no patient, no session.
        using var stranger = new ClinicSession(server);
        var refusals = new (ClinicSession Client, string Code, (string, string)[] Fields, HttpStatusCode Status)[]
        {
            (browser, code, [], HttpStatusCode.Forbidden),
            (browser, code, [("form_token", "forged")], HttpStatusCode.Forbidden),
            (browser, server.ServerStore.Pseudonyms.Of(Guid.NewGuid().ToString()), [("form_token", formToken)], HttpStatusCode.NotFound),
            (browser, "not-a-code", [("form_token", formToken)], HttpStatusCode.NotFound),
            (stranger, code, [("form_token", formToken)], HttpStatusCode.Redirect),
        };
        foreach (var (client, target, fields, status) in refusals)
        {
            var (refused, _, reply) = await client.PostAsync($"/clinic/patient/{target}/push", fields);
            Assert.Equal(status, refused);
            // The status is not enough, since a successful send redirects as well. Only the target
            // tells a refusal from "sent".
            Assert.NotEqual("/clinic/patient/" + code + "?push=sent", reply.Headers.Location?.OriginalString);
        }
        await PushServiceTests.SendMarkerAsync(server, ClinicContent.Token, token);
        await stream.NothingBeforeAsync("""{"marker":"1"}""");

        // The same session and form token still work after the refusals, so a refused post does
        // not use them up.
        var (sent, _, sentReply) = await browser.PostAsync($"/clinic/patient/{code}/push", ("form_token", formToken));
        Assert.Equal(HttpStatusCode.Redirect, sent);
        // The device receives only a category, with nothing about the patient in the message.
        Assert.Equal("""{"category":"2"}""", await stream.NextMessageAsync(TimeSpan.FromSeconds(5)));
        // The outcome is shown on the page the redirect leads to, so the test follows it by hand
        // to read the notice.
        var (_, after, _) = await browser.GetAsync(sentReply.Headers.Location!.OriginalString);
        Assert.Contains("id=\"push-notice\" role=\"status\">Sent.<", after);
        Assert.DoesNotContain(token, after, StringComparison.Ordinal);

        // The form token came from the other patient's page and is accepted here too. Having no
        // device is not an error status: the post redirects and the page explains it.
        var (none, _, noneReply) = await browser.PostAsync($"/clinic/patient/{unconnected}/push", ("form_token", formToken));
        Assert.Equal(HttpStatusCode.Redirect, none);
        var (_, noDevice, _) = await browser.GetAsync(noneReply.Headers.Location!.OriginalString);
        Assert.Contains("This patient has no device connected.", noDevice);
        // A second marker shows that this post did not reach the first patient's device instead.
        await PushServiceTests.SendMarkerAsync(server, ClinicContent.Token, token);
        await stream.NothingBeforeAsync("""{"marker":"1"}""");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Connects a device by storing its token through the ordinary player update. The report is
    /// checked here, because an update that failed would only show later as a missing message.
    /// </summary>
    private static async Task ConnectDeviceAsync(ServerFixture server, string guid, string token)
    {
        var reply = await server.PostAsync(PlayerForms.Update(guid, 1, "Ana Test", new(Fcmstoken: token)));
        Assert.Equal((0, "player updated"), reply.Report());
    }
}
