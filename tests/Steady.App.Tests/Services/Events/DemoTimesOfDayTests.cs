using Steady.App.Models;
using Steady.App.Tests.Support;
using Steady.Data.Content;

namespace Steady.App.Tests.Services.Events;

/// <summary>
/// The demo programme's times of day are the patient's wall clock on every computer: each schedule node
/// with an absolute part, passed in a real zone far from the one the programme was written in, in winter
/// and in summer, plans its event at the same local day and time as in Bucharest.
/// </summary>
public sealed class DemoTimesOfDayTests
{
    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(RepositoryRoot.Combine("content")));

    public static TheoryData<string, string> ZonesAndDays()
    {
        var data = new TheoryData<string, string>();
        foreach (var zone in new[] { "Europe/Bucharest", "America/Los_Angeles", "America/New_York", "Asia/Tokyo", "Pacific/Auckland" })
        {
            foreach (var day in new[] { "2027-01-10", "2027-07-10" }) data.Add(zone, day);
        }
        return data;
    }

    /// <summary>(event whose graph holds the node, node id, event planned, due date ("+N" days from today, or a date), due time).</summary>
    private static readonly (int Event, int Node, int Planned, string Date, string Time)[] Expected =
    [
        (3, 2, 40, "+0", "19:00:00"),     // DAILY_CHECKIN plans the evening reminder for today at 19:00
        (4, 2, 40, "+0", "19:00:00"),     // its older partner the same
        (2, 5, 7, "+1 month", "09:00:00"), // START plans the monthly review a month on at 09:00
        (2, 6, 8, "2027-03-24", "00:00:00"), // and World TB Day on 24 March, all day
        (7, 1, 12, "+1 month", "09:00:00"),
        (12, 1, 7, "+1 month", "09:00:00"),
    ];

    [Theory]
    [MemberData(nameof(ZonesAndDays))]
    public void Every_absolute_time_of_day_is_the_same_wall_clock_time_in_every_zone(string zone, string day)
    {
        var today = DateTime.ParseExact(day, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (eventid, nodeid, planned, date, time) in Expected)
        {
            using var f = new DialogueFixture(today.AddHours(10).AddMinutes(15), new RealZone(zone)).Started();
            var ev = Demo.Value.Events.Single(e => e.eventid == eventid);
            var node = GraphReader.Parse(ev.data, f.Log, "event " + eventid).Nodes.Single(n => n.I == nodeid);
            Assert.True(node.T == NodeType.NODE_SCHEDULE && node.D == planned.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"event {eventid} node {nodeid} does not plan event {planned}");

            Assert.True(f.Schedule.CheckNodeSchedule(nodeid, planned, node.Ndt, node.Ntm), string.Join("\n", f.Log.Lines));

            var entry = Assert.Single(f.ScheduleRows());
            var dueDay = date switch
            {
                "+0" => today,
                "+1 month" => today.AddMonths(1),
                _ => DateTime.ParseExact(date, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            };
            Assert.Equal((DialogueFixture.Day(dueDay), time), (entry.date, entry.time));
        }
    }
}
