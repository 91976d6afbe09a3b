namespace Steady.Server.Storage;

/// <summary>What the push service reads: the reminders it sends and the device a clinic page reaches.</summary>
public interface IPushStore
{
    /// <summary>The reminders of the patients whose devices have a push token (the push service sends them).</summary>
    Task<IReadOnlyList<PushReminder>> ReadPushRemindersAsync();

    /// <summary>
    /// The push token of the device of the patient with this pseudonym, or null when there is no such patient or
    /// the device has none. Only the server uses it: it never goes into a page.
    /// </summary>
    Task<string?> ReadPushTokenAsync(string pseudonym);
}
