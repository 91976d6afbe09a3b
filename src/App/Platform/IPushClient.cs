namespace Steady.App.Platform;

/// <summary>
/// The push-messaging client: it raises <see cref="TokenReceived"/> with the device's registration token
/// and <see cref="MessageReceived"/> with a message's data. Events may come on any thread.
/// </summary>
public interface IPushClient
{
    event EventHandler<string>? TokenReceived;

    event EventHandler<PushMessage>? MessageReceived;
}
