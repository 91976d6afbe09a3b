namespace Steady.App.Platform;

/// <summary>The desktop has no push service to register with, so neither event is ever raised.</summary>
public sealed class DesktopPushClient : IPushClient
{
    public event EventHandler<string>? TokenReceived
    {
        add { }
        remove { }
    }

    public event EventHandler<PushMessage>? MessageReceived
    {
        add { }
        remove { }
    }
}
