namespace Steady.CourseSimulation;

/// <summary>One medicine of a regimen: the text typed into the kit's search, its item id, a part of its shown name.</summary>
public sealed record RegimenDrug(string Search, int DrugId, string ShownName);
