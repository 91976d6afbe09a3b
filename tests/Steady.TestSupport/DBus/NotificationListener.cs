using Tmds.DBus.Protocol;

namespace Steady.TestSupport.DBus;

/// <summary>
/// A notification service of the test's own: it owns org.freedesktop.Notifications on a bus, notes every
/// Notify call and answers it with an id, or with an error or not at all when a test asks for that.
/// </summary>
public sealed class NotificationListener : IPathMethodHandler, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string InterfaceName = "org.freedesktop.Notifications";

    private readonly DBusConnection _connection;
    private readonly List<ReceivedNotification> _received = [];
    private readonly CancellationTokenSource _stop = new();
    private uint _lastId;

    private NotificationListener(DBusConnection connection, string[] capabilities)
    {
        _connection = connection;
        Capabilities = capabilities;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public string[] Capabilities { get; }

    /// <summary>When set, Notify is answered with this D-Bus error instead of an id.</summary>
    public string? RefuseWith { get; set; }

    /// <summary>When set, Notify gets no answer at all (a service that hangs).</summary>
    public bool NeverAnswer { get; set; }

    public IReadOnlyList<ReceivedNotification> Received
    {
        get
        {
            lock (_received) return [.. _received];
        }
    }

    public static async Task<NotificationListener> StartAsync(string address, params string[] capabilities)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var listener = new NotificationListener(connection, capabilities.Length == 0 ? ["body"] : capabilities);
        connection.AddMethodHandler(listener);
        await connection.RequestNameAsync(ServiceName, RequestNameOptions.Default);
        return listener;
    }

    /// <summary>Waits until <paramref name="count"/> notifications came; false when they did not within the time.</summary>
    public bool WaitFor(int count, TimeSpan within)
    {
        var end = DateTime.UtcNow + within;
        while (Received.Count < count)
        {
            if (DateTime.UtcNow >= end) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != InterfaceName)
        {
            context.ReplyUnknownMethodError();
            return;
        }
        switch (request.MemberAsString)
        {
            case "GetCapabilities":
                using (var writer = context.CreateReplyWriter("as"))
                {
                    writer.WriteArray(Capabilities);
                    context.Reply(writer.CreateMessage());
                }
                return;
            case "Notify":
                var body = request.GetBodyReader();
                var notification = new ReceivedNotification(body.ReadString(), body.ReadUInt32(), body.ReadString(), body.ReadString(), body.ReadString(),
                    body.ReadArrayOfString(), ReadHintsThenTimeout(ref body))
                { Id = Interlocked.Increment(ref _lastId) };
                lock (_received) _received.Add(notification);
                if (NeverAnswer)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                    return;
                }
                if (RefuseWith is { } error)
                {
                    context.ReplyError(error, "refused by the test");
                    return;
                }
                using (var writer = context.CreateReplyWriter("u"))
                {
                    writer.WriteUInt32(notification.Id);
                    context.Reply(writer.CreateMessage());
                }
                return;
            default:
                context.ReplyUnknownMethodError();
                return;
        }
    }

    /// <summary>As if the patient chose the action <paramref name="key"/> on the notification: the service's ActionInvoked signal.</summary>
    public void InvokeAction(ReceivedNotification notification, string key)
    {
        using var writer = _connection.GetMessageWriter();
        writer.WriteSignalHeader(null, Path, InterfaceName, "ActionInvoked", "us");
        writer.WriteUInt32(notification.Id);
        writer.WriteString(key);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    private static int ReadHintsThenTimeout(ref Reader body)
    {
        body.ReadDictionaryOfStringToVariantValue();
        return body.ReadInt32();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _connection.Dispose();
        _stop.Dispose();
    }
}
