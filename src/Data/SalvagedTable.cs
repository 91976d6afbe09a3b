namespace Steady.Data;

/// <summary>One patient table of a salvage: the rows carried and whether that was all of them.</summary>
public sealed record SalvagedTable(string Table, int Carried, bool Complete);
