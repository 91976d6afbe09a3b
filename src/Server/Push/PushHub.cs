using System.Collections.Concurrent;
using System.Threading.Channels;

namespace Steady.Server.Push;

/// <summary>
/// The apps connected to this server process: each open stream has a queue of events waiting to be
/// written to it, found by the device token it connected with.
/// </summary>
public sealed class PushHub
{
    /// <summary>The push service's log lines (the streams, the reminders, the relay, the clinic's messages).</summary>
    public const string LogCategory = "Steady.Server.Push";

    private readonly ConcurrentDictionary<string, ConcurrentDictionary<Channel<string>, byte>> _streams = new(StringComparer.Ordinal);

    /// <summary>Opens a queue for one stream of <paramref name="token"/>; disposing it closes it.</summary>
    public Subscription Subscribe(string token)
    {
        var channel = Channel.CreateBounded<string>(new BoundedChannelOptions(64) { FullMode = BoundedChannelFullMode.DropOldest });
        _streams.GetOrAdd(token, _ => new()).TryAdd(channel, 0);
        return new Subscription(this, token, channel);
    }

    /// <summary>Hands the event to every stream of the token open here; the number of streams it reached.</summary>
    public int Deliver(string token, string eventJson)
    {
        if (!_streams.TryGetValue(token, out var channels)) return 0;
        var reached = 0;
        foreach (var channel in channels.Keys)
        {
            if (channel.Writer.TryWrite(eventJson)) reached++;
        }
        return reached;
    }

    /// <summary>The tokens that have a stream open here now.</summary>
    public IReadOnlyCollection<string> ConnectedTokens => _streams.Where(s => !s.Value.IsEmpty).Select(s => s.Key).ToList();

    private void Remove(string token, Channel<string> channel)
    {
        if (!_streams.TryGetValue(token, out var channels)) return;
        channels.TryRemove(channel, out _);
        channel.Writer.TryComplete();
        if (channels.IsEmpty) _streams.TryRemove(KeyValuePair.Create(token, channels));
    }

    public sealed class Subscription : IDisposable
    {
        private readonly PushHub _hub;
        private readonly string _token;
        private readonly Channel<string> _channel;

        internal Subscription(PushHub hub, string token, Channel<string> channel)
        {
            _hub = hub;
            _token = token;
            _channel = channel;
        }

        public ChannelReader<string> Events => _channel.Reader;

        public void Dispose() => _hub.Remove(_token, _channel);
    }
}
