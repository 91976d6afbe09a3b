namespace Steady.Server.Storage.Clinic;

/// <summary>One page of the clinic's patient list.</summary>
/// <param name="Page">the page read (from 1): the one asked for, or the last one when fewer patients match</param>
/// <param name="Matching">how many patients match the filters in all</param>
/// <param name="Today">the server's date the seven days end with, "yyyy-MM-dd"</param>
/// <param name="Next">where the next page begins, null on the last page</param>
/// <param name="Previous">where the page before ends, null on the first page</param>
public sealed record ClinicPatientList(int Page, long Matching, string Today, IReadOnlyList<ClinicPatientRow> Patients,
    ClinicListCursor? Next = null, ClinicListCursor? Previous = null);
