namespace Steady.Data;

/// <summary>What a salvage carried: per patient table the rows carried and whether every row could be read.</summary>
public sealed record SalvageReport(IReadOnlyList<SalvagedTable> Tables)
{
    /// <summary>Every row of every patient table was carried.</summary>
    public bool Complete => Tables.All(t => t.Complete);

    /// <summary>The tables of which some rows could not be read.</summary>
    public IEnumerable<string> Incomplete => Tables.Where(t => !t.Complete).Select(t => t.Table);

    /// <summary>"player 1, answer 12 (not all rows could be read), ...": counts only, never a value.</summary>
    public string Summary => string.Join(", ", Tables.Select(t => t.Table + " " + t.Carried + (t.Complete ? "" : " (not all rows could be read)")));
}
