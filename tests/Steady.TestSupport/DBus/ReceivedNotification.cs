namespace Steady.TestSupport.DBus;

/// <summary>One Notify call as the notification service received it.</summary>
public sealed record ReceivedNotification(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, int ExpireTimeout)
{
    /// <summary>The id the service answered with.</summary>
    public uint Id { get; init; }
}
