using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Steady.Server.Storage;

namespace Steady.Server.Clinic;

/// <summary>
/// GET /clinic/: a read-only page listing the registered patients by a short pseudonym (never the guid or
/// name), with their adherence as the app last reported it, confirmed days and when they last synchronised,
/// and the reasons given by patients who left.
/// </summary>
public sealed class ClinicPage
{
    public const string Path = "/clinic/";

    private const string PatientQuery = """
        SELECT p.guid, p.companionid, p.dateinsert, p.lastseen, a.value,
            (SELECT count(*) FROM patient_treatment t WHERE t.guid = p.guid AND t.confirmed = 1),
            (SELECT count(*) FROM patient_answer r WHERE r.guid = p.guid)
        FROM patient p
        LEFT JOIN patient_attribute a ON a.guid = p.guid
            AND a.attributeid = (SELECT attributeid FROM `attribute` WHERE code = 'ADHERENCE' LIMIT 1)
        ORDER BY p.lastseen DESC, p.guid
        LIMIT $limit OFFSET $offset
        """;

    private const string FeedbackQuery = "SELECT feedback, count(*) FROM feedback GROUP BY feedback ORDER BY count(*) DESC, feedback LIMIT $limit";

    /// <summary>Patients per page, and the most given reasons shown: the page stays small however many register.</summary>
    public const int PageSize = 100;
    public const int ReasonsShown = 50;

    private readonly ServerDatabase _database;

    public ClinicPage(ServerDatabase database)
    {
        _database = database;
    }

    /// <summary>The pseudonym shown for a patient: the start of a hash of the guid, stable across visits.</summary>
    public static string Pseudonym(string guid) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(guid)))[..10];

    /// <summary>The page with the <paramref name="page"/>-th hundred patients (from 1), most recently seen first.</summary>
    public string Render(int page = 1)
    {
        page = Math.Max(page, 1);
        using var connection = _database.OpenReader();
        var total = Count(connection, "SELECT count(*) FROM patient");
        var pages = Math.Max(1, (int)((total + PageSize - 1) / PageSize));
        page = Math.Min(page, pages);
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Steady clinic view</title>
            <style>
            body { font-family: sans-serif; margin: 2em; color: #2d3a3a; background: #fbf7f0; }
            table { border-collapse: collapse; margin-bottom: 2em; }
            th, td { padding: .4em .9em; border-bottom: 1px solid #d9d2c5; text-align: left; }
            th { background: #e8efe6; }
            td.number { text-align: right; }
            </style></head><body>
            <h1>Patients</h1>
            <table><tr><th>Patient</th><th>Companion</th><th>Adherence</th><th>Confirmed days</th><th>Answers</th><th>Registered (UTC)</th><th>Last sync (UTC)</th></tr>
            """);
        var patients = 0;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = PatientQuery;
            command.Parameters.AddWithValue("$limit", PageSize);
            command.Parameters.AddWithValue("$offset", (long)(page - 1) * PageSize);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                patients++;
                html.Append("<tr><td><code>").Append(Pseudonym(reader.GetString(0))).Append("</code></td>")
                    .Append("<td>").Append(Companion(reader.GetInt32(1))).Append("</td>")
                    .Append("<td class=\"number\">").Append(reader.IsDBNull(4) ? "–" : Encode(reader.GetString(4))).Append("</td>")
                    .Append("<td class=\"number\">").Append(reader.GetInt64(5).ToString(CultureInfo.InvariantCulture)).Append("</td>")
                    .Append("<td class=\"number\">").Append(reader.GetInt64(6).ToString(CultureInfo.InvariantCulture)).Append("</td>")
                    .Append("<td>").Append(Encode(reader.GetString(2))).Append("</td>")
                    .Append("<td>").Append(Encode(reader.GetString(3))).Append("</td></tr>\n");
            }
        }
        html.Append("</table><p>");
        if (patients > 0)
        {
            var first = (long)(page - 1) * PageSize + 1;
            html.Append("Patients ").Append(first.ToString(CultureInfo.InvariantCulture)).Append("–")
                .Append((first + patients - 1).ToString(CultureInfo.InvariantCulture)).Append(" of ");
        }
        html.Append(total.ToString(CultureInfo.InvariantCulture)).Append(" registered patients.");
        if (page > 1)
        {
            html.Append(" <a href=\"?page=").Append((page - 1).ToString(CultureInfo.InvariantCulture)).Append("\">Previous page</a>");
        }
        if (page < pages)
        {
            html.Append(" <a href=\"?page=").Append((page + 1).ToString(CultureInfo.InvariantCulture)).Append("\">Next page</a>");
        }
        html.Append("</p>\n");

        html.Append("<h1>Why patients left</h1><table><tr><th>Reason</th><th>Times given</th></tr>\n");
        using (var command = connection.CreateCommand())
        {
            command.CommandText = FeedbackQuery;
            command.Parameters.AddWithValue("$limit", ReasonsShown);
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                html.Append("<tr><td>").Append(Encode(reader.GetString(0))).Append("</td><td class=\"number\">")
                    .Append(reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
            }
        }
        html.Append("</table>");
        var reasons = Count(connection, "SELECT count(DISTINCT feedback) FROM feedback");
        if (reasons > ReasonsShown)
        {
            html.Append("<p>").Append((reasons - ReasonsShown).ToString(CultureInfo.InvariantCulture)).Append(" less frequent reasons are not shown.</p>");
        }
        html.Append("</body></html>\n");
        return html.ToString();
    }

    private static long Count(Microsoft.Data.Sqlite.SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static string Companion(int companionid) => companionid switch
    {
        1 => "bear",
        2 => "hippo",
        3 => "panda",
        4 => "tiger",
        _ => "–",
    };

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
