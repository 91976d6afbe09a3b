using Steady.CourseSimulation;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The first two weeks of a course, with the real steady executable opened by a simulated patient against
/// the real server: the first start, then every day a morning opening (some before nine) and on some days
/// an evening one, each a new process on the same data folder with the app clock at that moment. The whole
/// six months run in tools/CourseSimulation, with the same patient and checks.
/// </summary>
public sealed class CourseRunTests
{
    private const int Days = 14;

    [Fact]
    public void Two_weeks_bring_a_check_in_each_day_the_milestones_on_their_days_and_the_ticked_days_to_the_server()
    {
        using var server = new LocalServer();
        var start = new DateTime(2027, 1, 4);
        var plan = CoursePlan.Make(start, CoursePlan.SixMonthsFrom(start), Days, seed: 22);
        var patient = new CoursePatient(Path.Combine(AppContext.BaseDirectory, "steady.dll"), server.ApiUrl,
            Path.Combine(server.Folder, "app-data"), "en", "Europe/Bucharest", plan);

        patient.FirstStart();
        foreach (var day in plan.Plans.Skip(1).Where(d => d.Opened))
        {
            if (day.Morning is not null) patient.Open(day, SessionKind.Morning);
            if (day.Evening is not null) patient.Open(day, SessionKind.Evening);
        }

        var course = new CourseResult(plan, patient.Sessions, patient.Ticked);
        var failures = CourseChecks.Run(course);
        var table = CourseTable.Write(course, new Dictionary<int, string>(), failures);
        Assert.True(failures.Count == 0, table);
        Assert.Equal([7], course.DaysOf(43));
        Assert.Equal([14], course.DaysOf(44));
        // The plan opens the app early on some mornings and in the evening on some days.
        Assert.Contains(plan.Plans, d => d.Opened && d.Day > 0 && d.MorningAt < TimeSpan.FromHours(9));
        Assert.Contains(patient.Sessions, s => s.Kind == SessionKind.Evening);

        // Every ticked day reached the server, with the answers given on the way.
        var guid = Assert.Single(server.Query("SELECT guid FROM patient"))[0];
        var confirmed = server.Query($"SELECT treatmentdate FROM patient_treatment WHERE guid = '{guid}' AND confirmed = 1").Select(r => r[0]);
        Assert.Equal(patient.Ticked.Order().Select(d => start.AddDays(d).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)), confirmed.Order());
        Assert.NotEmpty(server.Query($"SELECT 1 FROM patient_answer WHERE guid = '{guid}' AND dialogid = 51"));
    }
}
