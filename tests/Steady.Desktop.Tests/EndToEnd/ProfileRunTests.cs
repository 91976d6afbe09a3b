using System.Globalization;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// A new patient fills in the profile in the real steady executable, headless, against the real server:
/// the name, the country of birth found by filter, the country of residence from the list and both
/// treatment dates; home then counts the treatment days, the history shows the welcome answer and reopens
/// its dialogue at the question, and the server holds what was given.
/// </summary>
public sealed class ProfileRunTests
{
    private const string Rows = "/Canvas/SelectionBox/ScrollView/Viewport/Content/";
    private const string History = "/Canvas/GUI/Container/ScrollView/Viewport/Content";
    private const string Question = "How do you feel about starting treatment?";

    [Fact]
    public void Onboarding_then_the_profile_reaches_home_with_the_day_count_and_the_server_with_name_countries_and_dates()
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var today = new DateTime(2026, 3, 10);
        var start = FirstCell(today);
        var end = FirstCell(today.AddMonths(2)).AddDays(14);
        var script = FirstStartScript.ToHome("en").Concat(ProfileLines()).Concat(
        [
            "expect-scene MainScene 30",
            // The treatment started before Steady followed it: the look-back's seven days are counted, out of
            // them and the planned days still to come.
            $"expect-text /Canvas/TitleBox/Info \"7 / {7 + (end - today).Days} days of treatment\" 10",
            // The history shows the welcome answer under its question; a tap reopens the dialogue there.
            "wait 2",
            "tap /Canvas/ButtonProfile",
            "expect-scene ProfileScene 10",
            // The code the care team knows the patient by, from the server's reply to the profile's update.
            "expect-shown /Canvas/GUI/CareTeamCodePanel/CareTeamCode yes 10",
            "wait 1",
            "tap CompanionButton",
            "expect-scene HistoryScene 10",
            $"expect-text {History}/Bubble-Q-4/Text \"{Question}\" 5",
            "wait 1",
            $"tap {History}/Bubble-Q-4",
            "expect-scene DialogScene 5",
            $"expect-text /Canvas/Bubble/TextScroll/Viewport/Content/Text \"{Question}\" 15",
            "quit",
        ]);

        var result = SteadyProcess.RunScript(string.Join("\n", script) + "\n",
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", "2026-03-10 09:30:00");
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);

        var patient = Assert.Single(server.Query("SELECT guid, name FROM patient"));
        Assert.Equal("Mara Popescu", patient[1]);
        var attributes = server.Query(
            "SELECT a.code, p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid WHERE p.guid = '" + patient[0] + "'")
            .ToDictionary(r => r[0], r => r[1]);
        Assert.Equal("143", attributes["COUNTRY_BIRTH"]);
        Assert.Equal("2", attributes["COUNTRY_RESIDENCE"]);
        Assert.Equal(start.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " 00:00:00", attributes["TREATMENT_START"]);
        Assert.Equal(end.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " 00:00:00", attributes["TREATMENT_END"]);
        Assert.DoesNotContain("Mara", result.Output);
        var code = Assert.Single(server.Query("SELECT pseudonym FROM patient"))[0];
        Assert.EndsWith(" " + code, File.ReadAllText(Path.Combine(dataDir, "care-team-code")));
        Assert.Contains(code, server.ClinicPage("/clinic/"));
    }

    /// <summary>From home into the profile, every field filled in, and home again.</summary>
    public static IEnumerable<string> ProfileLines()
    {
        // Treatment switched on in the medicine kit, so that home counts the days.
        yield return "wait 2";
        yield return "tap /Canvas/ButtonMedkit";
        yield return "expect-scene MedkitScene 10";
        yield return "wait 1.5";
        yield return "tap /Canvas/GUI/MedicationStatus/Button";
        yield return "tap /Canvas/HomeButton";
        yield return "expect-scene MainScene 10";
        yield return "wait 2";
        yield return "tap /Canvas/ButtonProfile";
        yield return "expect-scene ProfileScene 10";
        yield return "wait 1";
        yield return "tap /Canvas/GUI/CenterBox/PartTop/NameContainer/NameLabel/NameField";
        yield return "type \"Mara Popescu\"";
        yield return "key Enter";
        yield return "tap CountryBContainer";
        yield return "wait 1";
        yield return "type mold";
        yield return "wait 2";
        yield return "tap " + Rows + "Item-143";
        yield return "expect-text CountryBirthText Moldova 5";
        yield return "wait 1";
        yield return "tap CountryRContainer";
        yield return "wait 1";
        // The box keeps the last filter text: clear it to see the whole list.
        for (var i = 0; i < 4; i++) yield return "key Backspace";
        yield return "wait 1.5";
        yield return "tap " + Rows + "Item-2";
        yield return "expect-text CountryResidenceText Albania 5";
        yield return "wait 1";
        yield return "tap /Canvas/CalendarStart";
        yield return "tap /Canvas/CalendarStart/Panel/Day1";
        yield return "tap /Canvas/CalendarStop";
        yield return "tap /Canvas/CalendarStop/Panel/NextMonth";
        yield return "tap /Canvas/CalendarStop/Panel/NextMonth";
        yield return "tap /Canvas/CalendarStop/Panel/Day15";
        yield return "tap /Canvas/HomeButton";
    }

    /// <summary>The first day the calendar shows for the month of <paramref name="day"/> (weeks start on Monday).</summary>
    public static DateTime FirstCell(DateTime day)
    {
        var first = new DateTime(day.Year, day.Month, 1);
        return first.AddDays(-(((int)first.DayOfWeek + 6) % 7));
    }
}
