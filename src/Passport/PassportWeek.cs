namespace Steady.Passport;

/// <summary>
/// One week of treatment counted from the first day (week 1 is days 1 to 7): the days taken among the days
/// that have passed. A week still wholly to come has no days counted.
/// </summary>
public sealed record PassportWeek(int Number, DateTime From, DateTime To, int Taken, int Counted)
{
    /// <summary>Whole percent of the counted days taken; null when none are counted yet.</summary>
    public int? Percent => Counted == 0 ? null : (int)Math.Round(100.0 * Taken / Counted, MidpointRounding.AwayFromZero);
}
