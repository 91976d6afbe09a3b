using System.Net;
using System.Net.Http.Headers;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server's push service: the app gets a device
/// token, keeps its stream open and uploads the token with the patient; a clinic message with category 2
/// sent while the medication kit is shown brings the app back to the splash.
/// </summary>
public sealed class PushRunTests
{
    internal static HttpStatusCode SendFromClinic(LocalServer server, string token, params (string Key, string Value)[] data)
    {
        using var client = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, "/clinic/push/send"))
        {
            Content = new FormUrlEncodedContent(new[] { KeyValuePair.Create("token", token) }.Concat(data.Select(d => KeyValuePair.Create(d.Key, d.Value)))),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", server.ClinicToken);
        using var response = client.Send(request);
        return response.StatusCode;
    }

    [Fact]
    public void A_clinic_message_with_category_2_sent_while_the_medication_kit_shows_runs_the_splash()
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        HttpStatusCode? sent = null;

        var run = SteadyProcess.RunConversation(app =>
        {
            var input = app.Process.StandardInput;
            foreach (var line in FirstStartScript.ToHome("en")) input.WriteLine(line);
            input.WriteLine("wait 2");
            input.WriteLine("tap /Canvas/ButtonMedkit");
            input.WriteLine("expect-scene MedkitScene 5");
            input.Flush();
            Assert.True(app.WaitForLine("scene loaded: MedkitScene", TimeSpan.FromSeconds(100)), app.Output);
            Assert.True(app.WaitForLine("push: connected", TimeSpan.FromSeconds(10)), app.Output);
            sent = SendFromClinic(server, File.ReadAllText(Path.Combine(dataDir, "push-token")), ("category", "2"));
            input.WriteLine("expect-scene SplashScene 10");
            // Leaving the kit synchronises, which uploads the patient with the token.
            foreach (var line in new[] { "expect-scene MainScene 30", "wait 2", "tap /Canvas/ButtonMedkit", "expect-scene MedkitScene 5", "wait 1.5",
                         "tap /Canvas/HomeButton", "expect-scene MainScene 30", "quit" })
                input.WriteLine(line);
            input.Flush();
        }, "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", "2026-12-20 09:00:00");

        Assert.True(run.ExitCode == 0, run + "\n--- server\n" + server.Output);
        Assert.Equal(HttpStatusCode.Accepted, sent);
        var token = File.ReadAllText(Path.Combine(dataDir, "push-token"));
        Assert.True(token == Assert.Single(server.Query("SELECT fcmstoken FROM patient"))[0], "the server holds another token");
        Assert.DoesNotContain(token, run.Output);
        Assert.DoesNotContain(token, server.Output);
    }
}
