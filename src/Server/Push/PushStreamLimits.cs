using System.Net;

namespace Steady.Server.Push;

/// <summary>
/// Bounds the push streams open in this process: per client address (IPv6 by its /64, as the API's limits
/// count) and in all, so that streams can neither use up the connections the API and the clinic pages need
/// nor the process's open files. A stream over a bound is refused at once; its lease returns the place.
/// </summary>
public sealed class PushStreamLimits
{
    /// <summary>A household or a clinic behind one address may have several devices.</summary>
    public const int DefaultPerAddress = 16;

    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private int _open;

    public PushStreamLimits(int total, int perAddress = DefaultPerAddress)
    {
        Total = Math.Max(1, total);
        PerAddress = Math.Max(1, perAddress);
    }

    public int Total { get; }

    public int PerAddress { get; }

    /// <summary>The place of one stream, or why there is none.</summary>
    public Lease? TryOpen(IPAddress? client, out bool addressFull)
    {
        var key = Api.ClientRateLimits.ClientKey(client);
        lock (_gate)
        {
            var ofAddress = _perAddress.GetValueOrDefault(key);
            addressFull = ofAddress >= PerAddress;
            if (addressFull || _open >= Total)
            {
                return null;
            }
            _perAddress[key] = ofAddress + 1;
            _open++;
        }
        return new Lease(this, key);
    }

    private void Close(string key)
    {
        lock (_gate)
        {
            _open--;
            var left = _perAddress[key] - 1;
            if (left == 0)
            {
                _perAddress.Remove(key);
            }
            else
            {
                _perAddress[key] = left;
            }
        }
    }

    public sealed class Lease : IDisposable
    {
        private readonly PushStreamLimits _limits;
        private readonly string _key;
        private int _closed;

        internal Lease(PushStreamLimits limits, string key)
        {
            _limits = limits;
            _key = key;
        }

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _closed, 1) == 0)
            {
                _limits.Close(_key);
            }
        }
    }
}
