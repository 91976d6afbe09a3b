using System.Security.Cryptography;

namespace Steady.Server.Tests.Clinic;

/// <summary>
/// The clinic's fixtures: the small content with the attributes the dashboard reads (adherence, treatment start,
/// end and status), a clinic token made for this run, and a patient seeded through the real API.
/// </summary>
public static class ClinicContent
{
    /// <summary>A random token of the length the server asks for, made once per run.</summary>
    public static string Token { get; } = Convert.ToBase64String(RandomNumberGenerator.GetBytes(33));

    /// <summary>
    /// Lazy runs this once even when several threads ask for the folder, and the process id in the
    /// name keeps parallel runs apart.
    /// </summary>
    private static readonly Lazy<string> FolderOnce = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "steady-clinic-content-" + Environment.ProcessId);
        CopyFolder(ServerFixture.ContentFixture, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        // Must come after the copy, which would otherwise put the fixture's own file back. The ids
        // 1 to 4 are the ones SeedAsync posts, so change them together.
        File.WriteAllText(Path.Combine(folder, "attributes.json"), """
            [
              { "attributeid": 1, "type": "PCT", "code": "ADHERENCE", "name": "Adherence" },
              { "attributeid": 2, "type": "DATE", "code": "TREATMENT_START", "name": "Treatment start", "dateupdate": "2026-12-05 10:15:00" },
              { "attributeid": 3, "type": "DATE", "code": "TREATMENT_END", "name": "Treatment end" },
              { "attributeid": 4, "type": "BOOL", "code": "TREATMENT_STATUS", "name": "On treatment" }
            ]
            """);
        return folder;
    });

    /// <summary>The content folder the clinic's servers start with.</summary>
    public static string Folder => FolderOnce.Value;

    /// <summary>When the clinic's servers start their clocks: a run across midnight sees the same "today" as the server.</summary>
    public static DateTimeOffset Now { get; } = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    public static DateOnly Today => DateOnly.FromDateTime(Now.UtcDateTime);

    public static ServerOptions WithContent(ServerOptions options) => options with { ContentDirectory = Folder, ClockStart = Now };

    public static string Day(int daysFromToday) =>
        Today.AddDays(daysFromToday).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Registers a patient and uploads what the app would, through the API; returns the guid.</summary>
    /// <param name="days">the treatment days from today (0 today, -1 yesterday) and whether each was confirmed</param>
    public static async Task<string> SeedAsync(ServerFixture server, int companionid = 1, string? adherence = null,
        IEnumerable<(int Day, bool Confirmed)>? days = null, (int Start, int End)? treatment = null, int reminders = 0,
        string? answer = null, bool? onTreatment = null)
    {
        // A new guid for each call lets tests share a server without touching each other's
        // patients.
        var guid = Guid.NewGuid().ToString();
        await Post(server, ("api", "player"), ("cmd", "register"), ("guid", guid), ("companionid", companionid.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("name", "Ana Test"));
        if (adherence is not null)
        {
            await Post(server, ("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "1"), ("value", adherence));
        }
        // A pair such as (-4, 60) posts a start four days ago and an end sixty days ahead.
        if (treatment is { } t)
        {
            await Post(server, ("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "2"), ("value", Day(t.Start)));
            await Post(server, ("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "3"), ("value", Day(t.End)));
        }
        // Null posts nothing, leaving the status unset, while false posts an explicit "0".
        if (onTreatment is { } on)
        {
            await Post(server, ("api", "player"), ("cmd", "attribute"), ("playerid", guid), ("attributeid", "4"), ("value", on ? "1" : "0"));
        }
        foreach (var (day, confirmed) in days ?? [])
        {
            await Post(server, ("api", "player"), ("cmd", "treatment"), ("playerid", guid), ("treatmentdate", Day(day)), ("confirmed", confirmed ? "1" : "0"));
        }
        // Slots count from 1: the first is at 08:00 and any later one at 20:30. Zero reminders
        // post nothing.
        for (var slot = 1; slot <= reminders; slot++)
        {
            await Post(server, ("api", "player"), ("cmd", "reminder_insert"), ("playerid", guid), ("reminderid", slot.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                ("time", slot == 1 ? "08:00" : "20:30"), ("timezone", "Europe/Bucharest"));
        }
        if (answer is not null)
        {
            await Post(server, ("api", "player"), ("cmd", "answer"), ("playerid", guid), ("dialogid", "7"), ("questionid", "2"), ("answer", answer));
        }
        return guid;
    }

    private static async Task Post(ServerFixture server, params (string, string)[] fields)
    {
        var reply = await server.PostAsync(fields);
        // Any status but 200 fails at the post that caused it, before a test goes on with a
        // half-seeded patient.
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.Status);
    }

    private static void CopyFolder(string from, string to)
    {
        // Does nothing if the folder exists. Together with the overwriting copy, this lets a
        // folder left under the same process id be reused.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }
        foreach (var folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }
}
