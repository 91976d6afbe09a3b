/*
 * Turns a finished course into one Markdown string, touching neither the files nor the app. Write
 * goes over the same list of days three times: once for the list of dialogues, once grouped by
 * week, once row by row. Plan data says what was meant to happen, while sessions and the Ticked
 * flag say what did, and the columns draw on both. The list of days must not be empty, because the
 * heading reads its last element.
 */
using System.Globalization;
using System.Text;

namespace Steady.CourseSimulation;

/// <summary>
/// Writes the course as Markdown: a week-by-week summary (the routine check-ins counted, everything else
/// named with its day), then one row a day: the date, the openings, whether the day was ticked, and the
/// dialogues each opening showed, in order.
/// </summary>
public static class CourseTable
{
    /// <summary>The dialogues a day brings as a matter of course; the summary counts them instead of naming each.</summary>
    private static readonly HashSet<int> Routine = [2, 42, 50];

    public static string Write(CourseResult course, IReadOnlyDictionary<int, string> names, IReadOnlyList<string> failures)
    {
        var md = new StringBuilder();
        var plan = course.Plan;
        md.AppendLine(CultureInfo.InvariantCulture, $"# Simulated course, {plan.Start:yyyy-MM-dd} to {plan.PlannedEnd:yyyy-MM-dd} (days 0 to {plan.LastDay})");
        md.AppendLine();
        md.AppendLine(CultureInfo.InvariantCulture, $"Simulated: days 0 to {course.Days[^1].Day}; opened on {course.Days.Count(d => d.Plan.Opened)} days, "
            + $"{course.Days.Sum(d => d.Sessions.Count)} openings; {course.Days.Count(d => d.Ticked)} days ticked.");
        md.AppendLine();
        md.AppendLine(failures.Count == 0 ? "All checks passed." : "Failed checks:");
        foreach (var f in failures) md.AppendLine("- " + f);
        md.AppendLine();
        md.AppendLine("## Dialogues");
        md.AppendLine();
        // Ids come in ascending order, each once. The number beside an id counts days, so a
        // dialogue started in both the morning and the evening of one day adds 1.
        foreach (var id in course.Days.SelectMany(d => d.Dialogues).Distinct().Order())
        {
            var days = course.DaysOf(id).Length;
            md.AppendLine(CultureInfo.InvariantCulture, $"- {id}: {Name(names, id)} ({days} {(days == 1 ? "day" : "days")})");
        }
        md.AppendLine();
        md.AppendLine("## By week");
        md.AppendLine();
        // The three ids stand in this heading, in Routine and in the counts of the row below;
        // change them together, or a dialogue is counted twice or left out.
        md.AppendLine("| week | days | opened | ticked | check-ins (2 / 42 / 50) | besides |");
        md.AppendLine("| --- | --- | --- | --- | --- | --- |");
        // Integer division makes days 0 to 6 week 1 and day 7 the start of week 2. Grouping keeps
        // the day order, so the first and last elements give the range, and the final week may be
        // shorter.
        foreach (var week in course.Days.GroupBy(d => d.Day / 7))
        {
            var days = week.ToList();
            // Every start is kept here, so a check-in shown twice in a day counts as 2.
            var all = days.SelectMany(d => d.Dialogues).ToList();
            var besides = days.SelectMany(d => d.Sessions.SelectMany(s => s.Dialogues.Where(x => !Routine.Contains(x))
                .Select(x => $"{x} (day {d.Day}{(s.Kind == SessionKind.Evening ? " evening" : "")})")));
            var missing = days.Where(d => !d.Plan.Opened).Select(d => d.Day.ToString(CultureInfo.InvariantCulture)).ToList();
            md.AppendLine(CultureInfo.InvariantCulture,
                $"| {week.Key + 1} | {days[0].Day}–{days[^1].Day} | {days.Count - missing.Count}{(missing.Count > 0 ? " (not " + string.Join(", ", missing) + ")" : "")} "
                + $"| {days.Count(d => d.Ticked)} | {all.Count(x => x == 2)} / {all.Count(x => x == 42)} / {all.Count(x => x == 50)} | {string.Join(", ", besides)} |");
        }
        md.AppendLine();
        md.AppendLine("## By day");
        md.AppendLine();
        md.AppendLine("| day | date | opened | ticked | dialogues |");
        md.AppendLine("| --- | --- | --- | --- | --- |");
        foreach (var day in course.Days)
        {
            var opened = day.Sessions.Count == 0 ? "no" : string.Join(", ", day.Sessions.Select(s => s.At.ToString("HH:mm", CultureInfo.InvariantCulture)));
            // The plan's tick moment alone is only an intention: a day due at the next opening
            // stays "no" if the simulation ends before that opening.
            var ticked = day.Ticked ? Tick(day.Plan.Tick) : "no";
            var shown = string.Join("; ", day.Sessions.Select(s =>
                $"{s.At:HH:mm} " + (s.Dialogues.Any() ? string.Join(" → ", s.Dialogues) : "none")
                + (s.Notes.Count > 0 ? " (" + string.Join(", ", s.Notes) + ")" : "")));
            md.AppendLine(CultureInfo.InvariantCulture, $"| {day.Day} | {day.Plan.Date:yyyy-MM-dd ddd} | {opened} | {ticked} | {shown} |");
        }
        return md.ToString();
    }

    private static string Tick(TickMoment moment) => moment switch
    {
        TickMoment.Morning => "yes",
        TickMoment.Evening => "evening",
        TickMoment.NextOpening => "later",
        _ => "no",
    };

    /// <summary>
    /// An id without a name still gets its line, with a question mark.
    /// </summary>
    private static string Name(IReadOnlyDictionary<int, string> names, int id) => names.TryGetValue(id, out var n) ? n : "?";
}
