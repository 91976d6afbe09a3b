namespace Steady.CourseSimulation;

/// <summary>
/// A treatment regimen the simulated patient follows: the medicines put into the kit on day 0 (each found by
/// the text typed into the kit's search, its item id and a part of its shown name) and the planned last day
/// entered in the profile.
/// </summary>
public sealed record Regimen(string Name, IReadOnlyList<RegimenDrug> Drugs, Func<DateTime, DateTime> PlannedEnd)
{
    /// <summary>2HRZE/4HR: the four-drug tablet; the last day is the day before the same date six months on.</summary>
    public static readonly Regimen SixMonths = new("6HRZE", [new RegimenDrug("HRZE", 6, "(HRZE)")], start => start.AddMonths(6).AddDays(-1));

    /// <summary>2HPMZ/2HPM: isoniazid, rifapentine, moxifloxacin and pyrazinamide; the last day 17 weeks on.</summary>
    public static readonly Regimen FourMonths = new("4HPMZ",
        [new RegimenDrug("(H)", 1, "(H)"), new RegimenDrug("(P)", 5, "(P)"), new RegimenDrug("(Mfx)", 12, "(Mfx)"), new RegimenDrug("(Z)", 3, "(Z)")],
        start => start.AddDays(17 * 7 - 1));

    public static Regimen Named(string name) => name switch
    {
        "6HRZE" => SixMonths,
        "4HPMZ" => FourMonths,
        _ => throw new ArgumentException($"unknown regimen {name} (6HRZE or 4HPMZ)"),
    };
}
