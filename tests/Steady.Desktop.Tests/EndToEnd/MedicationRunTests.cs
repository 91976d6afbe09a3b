/*
 * Drives the app twice with text scripts and checks the outcome from three sides: the scripts' own
 * expectations, rows read from the server's database, and the pages the clinic sees. One
 * LocalServer stays up for the whole test, while SteadyProcess.RunScript starts the app for each
 * script. The second run depends on the first, because both get the same data directory and server
 * and only the clock moves on. The database and clinic checks sit between the runs, so they see
 * the state of the first day alone.
 */
using System.Text;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The real steady executable, headless, against the real server: after the first start the patient fills
/// the medication kit (one drug marked in the list, one found through the filter), which puts them on
/// treatment, sets a reminder at 08:30, confirms today and comes home to the updated gauge; the server then
/// holds all of it. Started again on the next day, the app asks for the missed day by itself.
/// </summary>
public sealed class MedicationRunTests
{
    private const string BoxRows = "SelectionBox/ScrollView/Viewport/Content/";
    /// <summary>
    /// The app's clock in the first run, and the date expected in the treatment row and on the
    /// clinic page. The second run spells out 2026-12-21, so the two must stay one day apart.
    /// </summary>
    private const string FirstDay = "2026-12-20";

    [Fact]
    public void A_patient_fills_the_kit_confirms_today_and_the_server_holds_it_and_the_next_day_opens_the_confirmation()
    {
        using var server = new LocalServer();
        // Lies in the server's temp folder, so disposing the server deletes the app's data too.
        var dataDir = Path.Combine(server.Folder, "app-data");

        var script = new StringBuilder();
        foreach (var line in FirstStartScript.ToHome("en")) script.AppendLine(line);
        script.AppendLine("""
            wait 2
            expect-shown /Canvas/ButtonMedkit/Badge no
            tap /Canvas/ButtonMedkit
            expect-scene MedkitScene 5
            wait 1.5
            expect-shown /Canvas/GUI/MedicationStatus/LabelOff yes
            tap ButtonAddDrug
            expect-shown SelectionBox/ScrollView/Viewport/Content/Item-1 yes 3
            tap SelectionBox/ScrollView/Viewport/Content/Item-1
            wait 0.3
            tap SelectButton
            wait 1.5
            tap ButtonAddDrug
            wait 1
            type "rifam"
            wait 1
            expect-text SelectionBox/ScrollView/Viewport/Content/Item-2 "Rifampicin" 3
            tap SelectionBox/ScrollView/Viewport/Content/Item-2
            wait 0.3
            tap SelectButton
            wait 1.5
            expect-shown /Canvas/GUI/MedicationStatus/LabelOn yes
            expect-text /Canvas/GUI/CenterBox/ScrollView/Viewport/Content/Item-1/Label "Isoniazid"
            expect-text /Canvas/GUI/CenterBox/ScrollView/Viewport/Content/Item-2/Label "Rifampicin"
            tap /Canvas/GUI/Reminder1
            expect-scene TimeScene 5
            wait 1.5
            """);
        // These taps must land on the 8:30 that the script expects next and on the 08:30 read from
        // the server later, so the count and both texts change together.
        for (var i = 0; i < 6; i++) script.AppendLine("tap TimeControl/Panel/MinuteUp");
        // The kit's confirm badge shows until today is confirmed, and the home badge must then be
        // gone. The last visit to the kit is there for its exit: leaving it synchronises, so the
        // server has the confirmed day before the app quits.
        script.AppendLine("""
            tap /Canvas/ConfirmButton
            expect-scene MedkitScene 5
            wait 1.5
            expect-text /Canvas/GUI/Reminder1/Time "8:30"
            expect-shown /Canvas/GUI/ConfirmButton/Badge yes
            try-tap /Canvas/MessagePane
            tap /Canvas/GUI/ConfirmButton
            expect-scene TreatmentScene 5
            wait 2
            tap /Canvas/SelectionDay1
            tap /Canvas/ConfirmButton
            expect-scene AdherenceScene 5
            wait 1.5
            tap /Canvas/HomeButton
            expect-scene MainScene 5
            expect-text /Canvas/AdherenceBox/Percentage "100 %" 3
            expect-shown /Canvas/ButtonMedkit/Badge no
            wait 1
            tap /Canvas/ButtonMedkit
            expect-scene MedkitScene 5
            wait 1.5
            tap /Canvas/HomeButton
            expect-scene MainScene 30
            quit
            """);

        var first = SteadyProcess.RunScript(script.ToString(),
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", FirstDay + " 09:00:00");
        Assert.True(first.ExitCode == 0, first + "\n--- server\n" + server.Output);

        // Assert.Single also proves that the run registered exactly one patient; the guid then
        // ties the queries below to that patient.
        var guid = Assert.Single(server.Query("SELECT guid FROM patient"))[0];
        // Query returns every value as text, hence the quoted ids; ORDER BY keeps the comparison
        // independent of the order of insertion.
        Assert.Equal(["1", "2"], server.Query($"SELECT drugid FROM patient_drug WHERE guid = '{guid}' ORDER BY drugid").Select(r => r[0]));
        var reminder = Assert.Single(server.Query($"SELECT reminderid, time, timezone FROM patient_reminder WHERE guid = '{guid}'"));
        Assert.Equal(["1", "08:30", "Europe/Bucharest"], reminder);
        var day = Assert.Single(server.Query($"SELECT treatmentdate, confirmed FROM patient_treatment WHERE guid = '{guid}'"));
        Assert.Equal([FirstDay, "1"], day);
        // ToDictionary throws on a repeated key, so this also fails if the server holds an
        // attribute twice for the patient.
        var attributes = server.Query(
            $"SELECT a.code, p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid WHERE p.guid = '{guid}'")
            .ToDictionary(r => r[0], r => r[1]);
        // One treatment day, confirmed, gives 1 of 1 and so an adherence of 100. An absent code is
        // reported as "missing" instead of ending in a KeyNotFoundException.
        foreach (var (code, value) in new[] { ("TREATMENT_STATUS", "1"), ("ADHERENCE", "100"), ("CONFIRMED_DAYS", "1"), ("CONFIRMED_TODAY", "1"), ("TREATMENT_DAYS", "1") })
            Assert.True(attributes.TryGetValue(code, out var stored) && stored == value, $"{code}: {(stored ?? "missing")}");
        Assert.DoesNotContain(guid, first.Output);

        // The care team's page of this patient shows what the app uploaded, under the patient's code.
        var clinicCode = Assert.Single(server.Query("SELECT pseudonym FROM patient"))[0];
        // ClinicPage throws on an error status and decodes HTML entities, so the checks below
        // compare plain text.
        var page = server.ClinicPage("/clinic/patient/" + clinicCode);
        Assert.Contains(FirstDay + ": confirmed", page);
        Assert.Contains("Isoniazid (H)", page);
        Assert.Contains("Rifampicin (R)", page);
        Assert.Contains("08:30", page);
        Assert.Contains("How do you feel about starting treatment?", page);
        Assert.DoesNotContain(guid, page);
        Assert.Contains(clinicCode, server.ClinicPage("/clinic/?missed=0"));

        // No first-start lines here: the data directory already holds the patient, and the app has
        // to open the confirmation unprompted.
        var second = SteadyProcess.RunScript("""
            expect-scene TreatmentScene 60
            expect-text /Canvas/Message/MessageText "Welcome back" 10
            expect-text /Canvas/SelectionDay1/Text "Today"
            quit
            """, "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en", "--now", "2026-12-21 09:30:00");
        Assert.True(second.ExitCode == 0, second + "\n--- server\n" + server.Output);
        // Reaching TreatmentScene is not enough; the app must not have passed through home on the
        // way.
        Assert.DoesNotContain("scene loaded: MainScene", second.Output);
    }
}
