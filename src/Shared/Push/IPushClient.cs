namespace Steady.Shared.Push;

/// <summary>
/// The push-messaging client: it raises <see cref="TokenReceived"/> with the device's registration token
/// and <see cref="MessageReceived"/> with a message's data. Events may come on any thread.
/// </summary>
public interface IPushClient
{
    event EventHandler<string>? TokenReceived;

    event EventHandler<PushMessage>? MessageReceived;

    /// <summary>True while the client holds an open connection to the push service.</summary>
    bool IsConnected { get; }

    /// <summary>Drops the device token (the patient left): nothing sent to it reaches this device any more.</summary>
    void ForgetToken();
}
