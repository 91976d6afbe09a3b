/*
 * Runs the whole simulation from the command line: reads the options, makes the plan from the
 * seed, has one CoursePatient live through it day by day, then checks the result and writes the
 * table. The exit code tells a calling script what happened: 0 when all checks pass, 1 when some
 * fail, 2 for bad arguments and 3 when the simulation stops. In the last two cases no table is
 * written.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Steady.CourseSimulation;

string? app = null, api = null, dataDir = null, content = null;
var output = "course-table.md";
var start = new DateTime(2027, 1, 4);
int? days = null;
var seed = 22;
var language = "en";
var timeZone = "Europe/Bucharest";
var regimen = Regimen.SixMonths;
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // The value is taken before the option is recognised, so there can be no option without
        // one; the extra increment after the switch steps over it.
        var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value");
        switch (args[i])
        {
            case "--app": app = value; break;
            case "--api-url": api = value; break;
            case "--data-dir": dataDir = value; break;
            case "--content": content = value; break;
            case "--out": output = value; break;
            case "--start": start = DateTime.ParseExact(value, "yyyy-MM-dd", CultureInfo.InvariantCulture); break;
            case "--days": days = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
            case "--language": language = value; break;
            case "--time-zone": timeZone = value; break;
            case "--regimen": regimen = Regimen.Named(value); break;
            default: throw new ArgumentException("unknown argument " + args[i]);
        }
        i++;
    }
    if (app is null || api is null || dataDir is null) throw new ArgumentException("--app, --api-url and --data-dir are needed");
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: course-simulation --app STEADY_DLL --api-url URL --data-dir DIR [--days N] [--start yyyy-MM-dd] [--seed N] [--language en|ro|uk] [--time-zone ZONE] [--regimen 6HRZE|4HPMZ] [--content DIR] [--out FILE]");
    return 2;
}

var plannedEnd = regimen.PlannedEnd(start);
// The day count is the number of the last day, and day 0 comes on top. By default, from 2027-01-04
// the six-month regimen ends on 2027-07-03, which is day 180, so 181 days are planned.
var plan = CoursePlan.Make(start, plannedEnd, days ?? (plannedEnd - start).Days, seed);
var patient = new CoursePatient(app, api, dataDir, language, timeZone, plan, regimen);
var clock = Stopwatch.StartNew();
try
{
    // This must come first: it sets up the kit and the profile in the data folder that the later
    // openings use. It covers day 0, hence the skip below.
    patient.FirstStart();
    foreach (var day in plan.Plans.Skip(1))
    {
        if (!day.Opened) continue;
        // Two separate tests, since a day may have both openings or only the evening one. Morning
        // goes first so that the app clock moves forward.
        if (day.Morning is not null) patient.Open(day, SessionKind.Morning);
        if (day.Evening is not null) patient.Open(day, SessionKind.Evening);
        var shown = patient.Sessions.Where(s => s.Day == day.Day).SelectMany(s => s.Dialogues);
        Console.WriteLine($"day {day.Day,3} {day.Date:yyyy-MM-dd}: {string.Join(" ", shown)}");
    }
}
catch (SimulationException e)
{
    Console.Error.WriteLine("the simulation stopped: " + e.Message);
    return 3;
}

// The result sorts sessions and ticks into days as it is constructed, so it has to be made after
// the last opening.
var course = new CourseResult(plan, patient.Sessions, patient.Ticked);
var failures = CourseChecks.Run(course);
// Failed checks do not prevent the table; they are listed in it.
File.WriteAllText(output, CourseTable.Write(course, DialogueNames(content), failures));
Console.WriteLine($"{patient.Sessions.Count} openings in {clock.Elapsed.TotalSeconds:0} s; the table is in {output}");
foreach (var f in failures) Console.WriteLine("FAILED: " + f);
Console.WriteLine(failures.Count == 0 ? "all checks passed" : $"{failures.Count} check(s) failed");
return failures.Count == 0 ? 0 : 1;

// The dialogue names of the programme's files, for the table's legend.
static Dictionary<int, string> DialogueNames(string? content)
{
    var names = new Dictionary<int, string>();
    if (content is null) return names;
    foreach (var file in Directory.EnumerateFiles(Path.Combine(content, "dialogs"), "*.json"))
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // If two files share an id, the one read later wins.
        names[doc.RootElement.GetProperty("dialogid").GetInt32()] = doc.RootElement.GetProperty("name").GetString() ?? "";
    }
    return names;
}
