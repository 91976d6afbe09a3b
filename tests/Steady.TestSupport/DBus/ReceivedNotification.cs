namespace Steady.TestSupport.DBus;

/// <summary>One Notify call as the notification service received it.</summary>
public sealed record ReceivedNotification(string AppName, uint ReplacesId, string Icon, string Summary, string Body, string[] Actions, int ExpireTimeout);
