using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Steady.Server.Storage;

namespace Steady.Server.Clinic;

/// <summary>
/// GET /clinic/: a read-only page listing the registered patients by a short pseudonym (never the guid or
/// name), with their adherence as the app last reported it, confirmed days and when they last synchronised,
/// and the reasons given by patients who left. The data comes from the store, a page at a time.
/// </summary>
public sealed class ClinicPage
{
    public const string Path = "/clinic/";

    /// <summary>Patients per page, and the most given reasons shown: the page stays small however many register.</summary>
    public const int PageSize = 100;
    public const int ReasonsShown = 50;

    private readonly IServerStore _store;

    public ClinicPage(IServerStore store)
    {
        _store = store;
    }

    /// <summary>The pseudonym shown for a patient: the start of a hash of the guid, stable across visits.</summary>
    public static string Pseudonym(string guid) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(guid)))[..10];

    /// <summary>The page with the <paramref name="page"/>-th hundred patients (from 1), most recently seen first.</summary>
    public async Task<string> RenderAsync(int page = 1)
    {
        var overview = await _store.ReadClinicOverviewAsync(page, PageSize, ReasonsShown);
        page = overview.Page;
        var pages = Math.Max(1, (int)((overview.PatientCount + PageSize - 1) / PageSize));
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
        foreach (var patient in overview.Patients)
        {
            html.Append("<tr><td><code>").Append(Pseudonym(patient.Guid)).Append("</code></td>")
                .Append("<td>").Append(Companion(patient.Companionid)).Append("</td>")
                .Append("<td class=\"number\">").Append(patient.Adherence is null ? "–" : Encode(patient.Adherence)).Append("</td>")
                .Append("<td class=\"number\">").Append(patient.ConfirmedDays.ToString(CultureInfo.InvariantCulture)).Append("</td>")
                .Append("<td class=\"number\">").Append(patient.Answers.ToString(CultureInfo.InvariantCulture)).Append("</td>")
                .Append("<td>").Append(Encode(patient.Registered)).Append("</td>")
                .Append("<td>").Append(Encode(patient.LastSeen)).Append("</td></tr>\n");
        }
        html.Append("</table><p>");
        if (overview.Patients.Count > 0)
        {
            var first = (long)(page - 1) * PageSize + 1;
            html.Append("Patients ").Append(first.ToString(CultureInfo.InvariantCulture)).Append("–")
                .Append((first + overview.Patients.Count - 1).ToString(CultureInfo.InvariantCulture)).Append(" of ");
        }
        html.Append(overview.PatientCount.ToString(CultureInfo.InvariantCulture)).Append(" registered patients.");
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
        foreach (var reason in overview.Reasons)
        {
            html.Append("<tr><td>").Append(Encode(reason.Reason)).Append("</td><td class=\"number\">")
                .Append(reason.Times.ToString(CultureInfo.InvariantCulture)).Append("</td></tr>\n");
        }
        html.Append("</table>");
        if (overview.ReasonCount > overview.Reasons.Count)
        {
            html.Append("<p>").Append((overview.ReasonCount - overview.Reasons.Count).ToString(CultureInfo.InvariantCulture))
                .Append(" less frequent reasons are not shown.</p>");
        }
        html.Append("</body></html>\n");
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
