namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// A clinic runs the server with its own care-team number and hours: a new patient's first start fetches
/// them, and the contact screen shows the hours in the patient's language — the clinic's own translation
/// where it gave one, its English text where it gave none.
/// </summary>
public sealed class CareTeamRunTests
{
    private const string Hours = "Weekdays 9 to 17, Saturday 9 to 12";
    private const string HoursRomanian = "Luni-vineri 9-17, sâmbătă 9-12";
    private const string HoursUkrainian = "Будні з 9 до 17, субота з 9 до 12";

    [Theory]
    [InlineData("ro", true, HoursRomanian)]
    [InlineData("uk", true, HoursUkrainian)]
    [InlineData("en", true, Hours)]
    [InlineData("ro", false, Hours)]
    public void The_contact_screen_shows_the_clinics_own_hours_in_the_patients_language(string language, bool translated, string shown)
    {
        string[] careTeam = translated
            ? ["--care-team-phone", "+40 21 555 0100", "--care-team-hours", Hours, "--care-team-hours-ro", HoursRomanian, "--care-team-hours-uk", HoursUkrainian]
            : ["--care-team-phone", "+40 21 555 0100", "--care-team-hours", Hours];
        using var server = new LocalServer(careTeam);
        var dataDir = Path.Combine(server.Folder, "app-data");
        var script = FirstStartScript.ToHome(language).Concat(
        [
            "wait 2",
            "open-scene ContactScene",
            "expect-scene ContactScene 10",
            "expect-text ClinicCard/Phone \"+40 21 555 0100\" 10",
            $"expect-text ClinicCard/Hours \"{shown}\" 10",
            "quit",
        ]);

        var result = SteadyProcess.RunScript(string.Join("\n", script) + "\n",
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", language);

        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);
        // Hours a clinic gives in English only are named at the server's start, so its operator can add them.
        Assert.Equal(!translated, server.Output.Contains("care-team hours have no Romanian (--care-team-hours-ro) text", StringComparison.Ordinal));
    }
}
