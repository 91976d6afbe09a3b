using Steady.App.Platform;
using Steady.Shared.Push;

namespace Steady.TestSupport;

/// <summary>A push client the test drives: it raises the two events when told to.</summary>
public sealed class TestPushClient : IPushClient
{
    public event EventHandler<string>? TokenReceived;

    public event EventHandler<PushMessage>? MessageReceived;

    public bool IsConnected { get; set; }

    /// <summary>How many times the app dropped the token.</summary>
    public int TokensForgotten { get; private set; }

    public void ForgetToken() => TokensForgotten++;

    public void RaiseToken(string token) => TokenReceived?.Invoke(this, token);

    public void RaiseMessage(params (string Key, string Value)[] data) =>
        MessageReceived?.Invoke(this, new PushMessage(data.Select(d => KeyValuePair.Create(d.Key, d.Value)).ToList()));
}
