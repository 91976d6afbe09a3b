namespace Steady.Passport;

/// <summary>
/// The patient's records a passport is made from, as they are stored: content texts still in English (the
/// keys of the translations), times as written. The app's database and the server's store each give one.
/// </summary>
public sealed record PassportRecords
{
    /// <summary>The name as the patient entered it ("" or "anonymous" for none); null leaves the name out.</summary>
    public string? Name { get; init; }

    /// <summary>The code the server gives the patient, or null when none is known.</summary>
    public string? CareTeamCode { get; init; }

    public DateTime? Start { get; init; }
    public DateTime? End { get; init; }

    /// <summary>Each recorded treatment day and whether its intake was confirmed.</summary>
    public required IReadOnlyDictionary<DateTime, bool> TreatmentDays { get; init; }

    /// <summary>The drugs' stored names, in the order the list shows them.</summary>
    public required IReadOnlyList<string> Drugs { get; init; }

    /// <summary>The reminder times as stored ("HH:mm"); others are left out.</summary>
    public required IReadOnlyList<string> ReminderTimes { get; init; }

    /// <summary>The answers, oldest first, with the stored question and answer texts.</summary>
    public required IReadOnlyList<PassportAnswer> Answers { get; init; }
}
