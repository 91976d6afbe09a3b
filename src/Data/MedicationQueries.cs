namespace Steady.Data;

/// <summary>The clauses the medication kit reads its rows with.</summary>
public static class MedicationQueries
{
    /// <summary>Drugs the patient has no row for (a removal not yet uploaded still counts as a row).</summary>
    public const string DRUGS_NOT_ON_LIST = "drugid NOT IN (SELECT drugid FROM player_drug)";

    /// <summary>
    /// Positioned drugs by their position as a number, then the drugs without a position; each by name.
    /// The position column holds text, so it is read as a number here: compared as text, "10" would come
    /// before "2", and a missing position (a number) before every text.
    /// </summary>
    public const string DRUG_SELECTION_ORDER =
        "CASE WHEN position IS NULL OR TRIM(position) = '' THEN 999999 ELSE CAST(position AS INTEGER) END ASC, name ASC";

    /// <summary>The patient's rows that are shown: new, changed or uploaded, not removed.</summary>
    public const string SHOWN_ROWS = "synced >= 0";
}
