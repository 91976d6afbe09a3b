using Tmds.DBus.Protocol;

namespace Steady.Shared.Notifications;

/// <summary>
/// Desktop notifications through the freedesktop notification service on the session bus: the method
/// Notify of org.freedesktop.Notifications on /org/freedesktop/Notifications. One connection is kept and
/// made anew once it is lost; each notification, connecting included, is given <see cref="CallLimit"/>, so
/// a bus that does not answer cannot hold a reminder back. Without a bus or a service the notification is
/// reported as not shown; the first failure after a working call (or since the start) is logged once,
/// naming only the kind of failure.
/// </summary>
public sealed class FreedesktopNotifications : IDesktopNotifications, IDisposable
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";
    public const string AppName = "Steady";
    public const string BodyMarkup = "body-markup";
    /// <summary>The key of the action that opens the app.</summary>
    public const string OpenAction = "open";

    public static readonly TimeSpan DefaultCallLimit = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private readonly Action<string> _log;
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private DBusConnection? _connection;
    private Task<Exception?>? _disconnected;
    private bool _bodyMarkup;
    private bool _failureLogged;
    private readonly HashSet<uint> _sent = [];

    /// <param name="address">the bus address (DBUS_SESSION_BUS_ADDRESS's form); null or empty: there is no bus</param>
    public FreedesktopNotifications(string? address, Action<string> log, TimeSpan? callLimit = null)
    {
        _address = address;
        _log = log;
        CallLimit = callLimit ?? DefaultCallLimit;
    }

    public TimeSpan CallLimit { get; }

    /// <summary>The icon each notification names (a theme icon's name or an absolute path); none when empty.</summary>
    public string Icon { get; init; } = "";

    /// <summary>
    /// The label of an action that opens the app ("Open Steady"); without one the notification has no action.
    /// Choosing it on one of this object's notifications raises <see cref="OpenActionInvoked"/>, on the bus's thread.
    /// </summary>
    public string? OpenActionLabel { get; init; }

    public event Action? OpenActionInvoked;

    public async Task<bool> ShowAsync(string summary, string body)
    {
        // Off the caller's frame at once, also when the answer is known without the bus.
        await Task.Yield();
        if (string.IsNullOrWhiteSpace(_address))
        {
            Failed("no session bus");
            return false;
        }
        await _oneAtATime.WaitAsync();
        try
        {
            using var limit = new CancellationTokenSource(CallLimit);
            var connection = await ConnectedAsync().WaitAsync(limit.Token);
            await NotifyAsync(connection, summary, body).WaitAsync(limit.Token);
            if (_failureLogged) _log("desktop notifications: shown again");
            _failureLogged = false;
            return true;
        }
        // Whatever the bus does, the caller must get its answer: the reminder then shows in the window.
        catch (Exception e)
        {
            Drop();
            Failed(Describe(e));
            return false;
        }
        finally
        {
            _oneAtATime.Release();
        }
    }

    private async Task<DBusConnection> ConnectedAsync()
    {
        if (_connection is not null && _disconnected is { IsCompleted: false }) return _connection;
        Drop();
        var connection = new DBusConnection(_address!);
        _connection = connection;
        await connection.ConnectAsync();
        _disconnected = connection.DisconnectedAsync();
        _bodyMarkup = await SupportsBodyMarkupAsync(connection);
        if (OpenActionLabel is not null) await WatchActionsAsync(connection);
        return connection;
    }

    /// <summary>A service that reads markup in the body gets the text escaped, so that it shows as written.</summary>
    private static async Task<bool> SupportsBodyMarkupAsync(DBusConnection connection)
    {
        MessageBuffer call;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "GetCapabilities", null, MessageFlags.None);
            call = writer.CreateMessage();
        }
        try
        {
            var capabilities = await connection.CallMethodAsync(call, static (message, _) => message.GetBodyReader().ReadArrayOfString(), null);
            return capabilities.Contains(BodyMarkup, StringComparer.Ordinal);
        }
        catch (DBusErrorReplyException)
        {
            // No service (Notify then says so) or one without the method: plain text.
            return false;
        }
    }

    /// <summary>The service's ActionInvoked signal, for the notifications this object sent.</summary>
    private async Task WatchActionsAsync(DBusConnection connection)
    {
        var rule = new MatchRule { Type = MessageType.Signal, Interface = Interface, Member = "ActionInvoked", Path = ObjectPath };
        await connection.AddMatchAsync(rule, static (message, _) =>
        {
            var reader = message.GetBodyReader();
            return (Id: reader.ReadUInt32(), Key: reader.ReadString());
        }, notification =>
        {
            if (!notification.HasValue || notification.Value.Key != OpenAction) return;
            lock (_sent)
            {
                if (!_sent.Contains(notification.Value.Id)) return;
            }
            OpenActionInvoked?.Invoke();
        }, false, ObserverFlags.None, null);
    }

    private async Task<uint> NotifyAsync(DBusConnection connection, string summary, string body)
    {
        var id = await SendNotifyAsync(connection, summary, body);
        lock (_sent) _sent.Add(id);
        return id;
    }

    private Task<uint> SendNotifyAsync(DBusConnection connection, string summary, string body)
    {
        MessageBuffer call;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i", MessageFlags.None);
            writer.WriteString(AppName);
            writer.WriteUInt32(0); // replaces no earlier notification
            writer.WriteString(Icon);
            writer.WriteString(summary);
            writer.WriteString(_bodyMarkup ? EscapeMarkup(body) : body);
            writer.WriteArray(OpenActionLabel is { } open ? [OpenAction, open] : Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1); // the service's own display time
            call = writer.CreateMessage();
        }
        return connection.CallMethodAsync(call, static (message, _) => message.GetBodyReader().ReadUInt32(), null);
    }

    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private void Failed(string reason)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log("desktop notifications: not shown (" + reason + "); reminders show in the window");
    }

    /// <summary>The kind of failure only: a bus's messages may name paths of the machine.</summary>
    private static string Describe(Exception e) => e switch
    {
        DBusErrorReplyException reply => reply.ErrorName,
        OperationCanceledException or TimeoutException => "no answer in time",
        DBusConnectFailedException => "the session bus cannot be reached",
        DBusConnectionClosedException => "the session bus closed the connection",
        _ => e.GetType().Name,
    };

    private void Drop()
    {
        _connection?.Dispose();
        _connection = null;
        _disconnected = null;
    }

    public void Dispose()
    {
        Drop();
        _oneAtATime.Dispose();
    }
}
