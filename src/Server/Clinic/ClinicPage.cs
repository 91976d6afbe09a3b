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
        ORDER BY p.lastseen DESC
        """;

    private const string FeedbackQuery = "SELECT feedback, count(*) FROM feedback GROUP BY feedback ORDER BY count(*) DESC, feedback";

    private readonly ServerDatabase _database;

    public ClinicPage(ServerDatabase database)
    {
        _database = database;
    }

    /// <summary>The pseudonym shown for a patient: the start of a hash of the guid, stable across visits.</summary>
    public static string Pseudonym(string guid) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(guid)))[..10];

    public string Render()
    {
        using var connection = _database.OpenReader();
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
        html.Append("</table><p>").Append(patients.ToString(CultureInfo.InvariantCulture)).Append(" registered patients.</p>\n");

        html.Append("<h1>Why patients left</h1><table><tr><th>Reason</th><th>Times given</th></tr>\n");
        using (var command = connection.CreateCommand())
        {
            command.CommandText = FeedbackQuery;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                html.Append("<tr><td>").Append(Encode(reader.GetString(0))).Append("</td><td class=\"number\">")
                    .Append(reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
            }
        }
        html.Append("</table></body></html>\n");
        return html.ToString();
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
