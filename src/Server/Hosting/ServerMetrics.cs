using System.Diagnostics.Metrics;

namespace Steady.Server.Hosting;

/// <summary>
/// What the server counts for its operator, under the meter "Steady.Server" (scraped by Prometheus at
/// /metrics): requests and their durations by command, uploads stored, push streams open, reminders sent,
/// clinic logins refused and rate-limit refusals. Commands and tables are fixed names; no value of a
/// request (a patient's guid, token or answer) is ever a tag.
/// </summary>
public static class ServerMetrics
{
    public const string MeterName = "Steady.Server";
    public const string DurationName = "steady.api.request.duration";

    private static readonly Meter Meter = new(MeterName, Steady.Data.ProductVersion.Current);

    private static readonly Counter<long> Requests = Meter.CreateCounter<long>("steady.api.requests", "{request}", "API requests answered, by command and status");
    private static readonly Histogram<double> Durations = Meter.CreateHistogram<double>(DurationName, "s", "Time to answer an API request, by command");
    private static readonly Counter<long> Uploads = Meter.CreateCounter<long>("steady.uploads.stored", "{row}", "Patients' rows stored, by table");
    private static readonly UpDownCounter<long> Streams = Meter.CreateUpDownCounter<long>("steady.push.streams", "{stream}", "Push streams open now");
    private static readonly Counter<long> Reminders = Meter.CreateCounter<long>("steady.reminders.sent", "{reminder}", "Reminders sent to the apps");
    private static readonly Counter<long> ClinicRefusals = Meter.CreateCounter<long>("steady.clinic.logins.refused", "{attempt}", "Wrong clinic tokens (login page and bearer checks)");
    private static readonly Counter<long> RateLimited = Meter.CreateCounter<long>("steady.ratelimit.refusals", "{request}", "Requests refused by the per-client limits, by command");

    public static void Answered(string command, int status, TimeSpan took)
    {
        var tags = new KeyValuePair<string, object?>[] { new("command", command), new("status", status) };
        Requests.Add(1, tags);
        Durations.Record(took.TotalSeconds, new KeyValuePair<string, object?>("command", command));
    }

    public static void UploadStored(string table) => Uploads.Add(1, new KeyValuePair<string, object?>("table", table));

    public static void StreamOpened() => Streams.Add(1);

    public static void StreamClosed() => Streams.Add(-1);

    public static void RemindersSent(int count)
    {
        if (count > 0) Reminders.Add(count);
    }

    public static void ClinicTokenRefused() => ClinicRefusals.Add(1);

    public static void RateLimitRefused(string command) => RateLimited.Add(1, new KeyValuePair<string, object?>("command", command));
}
