namespace Steady.Server.Storage;

/// <summary>
/// One reminder slot of a patient whose device has a push token: the time ("HH:mm") in the time zone named
/// with it, and the zone the patient's device named at its last login ("" when none).
/// </summary>
public sealed record PushReminder(string Fcmstoken, int Reminderid, string Time, string Timezone, string PatientTimezone);
