using System.Globalization;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Clinic;

/// <summary>
/// The patient list's address: its query string read into a <see cref="ClinicListQuery"/> and written back. The links to the
/// next and the previous page carry the page number and the cursor where that page begins (after= / before=).
/// </summary>
public static class ClinicListLinks
{
    public const int PageSize = 50;

    /// <summary>
    /// Used in both directions, so names must be unique, and a sort value without an entry makes
    /// SortName and Href throw.
    /// </summary>
    private static readonly Dictionary<ClinicSort, string> Names = new()
    {
        [ClinicSort.LastSeen] = "lastsync",
        [ClinicSort.Pseudonym] = "code",
        [ClinicSort.Companion] = "companion",
        [ClinicSort.Adherence] = "adherence",
        [ClinicSort.LastSevenDays] = "last7",
        [ClinicSort.TreatmentDay] = "day",
        [ClinicSort.Reminders] = "reminders",
    };

    public static string SortName(ClinicSort sort) => Names[sort];

    public static ClinicListQuery Read(IQueryCollection query, int pageSize = PageSize)
    {
        var sort = Names.FirstOrDefault(n => n.Value == query["sort"].ToString(), new(ClinicSort.LastSeen, "")).Key;
        var page = int.TryParse(query["page"], NumberStyles.None, CultureInfo.InvariantCulture, out var asked) && asked > 0 ? asked : 1;
        var cursor = page > 1 ? ClinicListCursor.Read(query["after"], backward: false) ?? ClinicListCursor.Read(query["before"], backward: true) : null;
        return new ClinicListQuery(page, pageSize, sort, query["dir"] != "asc", query["missed"] == "1", query["unseen"] == "1", cursor);
    }

    /// <summary>The list's address for the query; a page after the first carries its cursor, which a reader of the link may drop for the page number.</summary>
    public static string Href(ClinicListQuery query, string path = "/clinic/")
    {
        var parts = new List<string>();
        if (query.Sort != ClinicSort.LastSeen)
        {
            parts.Add("sort=" + Names[query.Sort]);
        }
        if (!query.Descending)
        {
            parts.Add("dir=asc");
        }
        if (query.MissedTwoOfSeven)
        {
            parts.Add("missed=1");
        }
        if (query.NotSeenThreeDays)
        {
            parts.Add("unseen=1");
        }
        if (query.Page > 1)
        {
            parts.Add("page=" + query.Page.ToString(CultureInfo.InvariantCulture));
            if (query.Cursor is { } cursor)
            {
                parts.Add((cursor.Backward ? "before=" : "after=") + cursor.Write());
            }
        }
        return parts.Count == 0 ? path : path + "?" + string.Join("&", parts);
    }

    /// <summary>The link of a column heading: by that column, the other way round when it is the order already.</summary>
    public static string SortHref(ClinicListQuery query, ClinicSort sort) =>
        Href(query with { Sort = sort, Descending = query.Sort == sort ? !query.Descending : sort != ClinicSort.Pseudonym, Page = 1, Cursor = null });
}
