namespace Steady.Server.Storage.Clinic;

/// <summary>A reminder the patient set: the time of day ("HH:mm") in the patient's time zone.</summary>
public sealed record ClinicReminder(string Time, string Timezone);
