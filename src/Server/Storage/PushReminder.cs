namespace Steady.Server.Storage;

/// <summary>One reminder slot of a patient whose device has a push token: the time ("HH:mm") in the named time zone.</summary>
public sealed record PushReminder(string Fcmstoken, int Reminderid, string Time, string Timezone);
