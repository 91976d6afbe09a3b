namespace Steady.Server.Storage.Clinic;

/// <summary>Which page of the clinic's patient list to read, in which order and with which filters.</summary>
/// <param name="Page">from 1; past the end, the last page is read</param>
/// <param name="MissedTwoOfSeven">only patients with two or more unconfirmed days among the last seven before today</param>
/// <param name="NotSeenThreeDays">only patients whose app last reached the server three days ago or earlier</param>
/// <param name="Cursor">where the page begins (from a link of the page next to it); without one the page is counted from the start</param>
public sealed record ClinicListQuery(int Page, int PageSize, ClinicSort Sort = ClinicSort.LastSeen, bool Descending = true,
    bool MissedTwoOfSeven = false, bool NotSeenThreeDays = false, ClinicListCursor? Cursor = null);
