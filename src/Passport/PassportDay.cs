namespace Steady.Passport;

/// <summary>One calendar day of the treatment, from the first to the planned last day.</summary>
public sealed record PassportDay(DateTime Date, DayRecord Record);
