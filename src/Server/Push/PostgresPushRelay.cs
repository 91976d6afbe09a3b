using System.Text.Json;
using Npgsql;

namespace Steady.Server.Push;

/// <summary>
/// Several servers on one PostgreSQL database: a message is published with NOTIFY on one channel, and every
/// server LISTENs on it with a connection of its own and hands what arrives to the streams open there
/// (the sending server's own among them). A listener that loses its connection opens a new one; messages
/// sent while it was away are not replayed (push messages are signals, the data stays on the server).
/// </summary>
public sealed class PostgresPushRelay : IPushRelay
{
    public const string Channel = "steady_push";

    private readonly PushHub _hub;
    private readonly ILogger _log;
    private readonly NpgsqlDataSource _source;
    private readonly CancellationTokenSource _stop = new();
    private Task _listening = Task.CompletedTask;
    private bool _stopped;
    private bool _disposed;

    public PostgresPushRelay(string connection, PushHub hub, ILogger log)
    {
        _hub = hub;
        _log = log;
        var settings = new NpgsqlConnectionStringBuilder(connection)
        {
            IncludeErrorDetail = false,
            PersistSecurityInfo = false,
            ApplicationName = "steady-server-push",
            // LISTEN needs a connection that stays open; the pool's own keep-alive notices a dead one.
            KeepAlive = 30,
        };
        _source = new NpgsqlDataSourceBuilder(settings.ConnectionString).Build();
    }

    /// <summary>Listens before it returns, so that a message sent once the server runs is not missed here.</summary>
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        var first = await ListenAsync(cancellationToken);
        _listening = Task.Run(() => KeepListening(first, _stop.Token));
    }

    public async Task PublishAsync(string token, string eventJson, CancellationToken cancel)
    {
        var payload = JsonSerializer.Serialize(new Notice(token, eventJson));
        await using var command = _source.CreateCommand("SELECT pg_notify(@channel, @payload)");
        command.Parameters.AddWithValue("channel", Channel);
        command.Parameters.AddWithValue("payload", payload);
        await command.ExecuteNonQueryAsync(cancel);
    }

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken cancel)
    {
        var connection = await _source.OpenConnectionAsync(cancel);
        connection.Notification += (_, e) =>
        {
            if (e.Channel != Channel) return;
            try
            {
                if (JsonSerializer.Deserialize<Notice>(e.Payload) is { Token: { } token, Event: { } json }) _hub.Deliver(token, json);
            }
            catch (JsonException)
            {
                _log.LogWarning("push: a notice on {Channel} was not readable and was dropped", Channel);
            }
        };
        await using var command = new NpgsqlCommand($"LISTEN {Channel}", connection);
        await command.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    private async Task KeepListening(NpgsqlConnection connection, CancellationToken stop)
    {
        var pause = TimeSpan.FromSeconds(1);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                while (true) await connection.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException)
            {
                _log.LogWarning("push: the listening connection to the database was lost ({Kind}); listening again", e.GetType().Name);
            }
            await connection.DisposeAsync();
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    await Task.Delay(pause, stop);
                    connection = await ListenAsync(stop);
                    pause = TimeSpan.FromSeconds(1);
                    break;
                }
                catch (OperationCanceledException) when (stop.IsCancellationRequested)
                {
                    return;
                }
                catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException)
                {
                    pause = TimeSpan.FromSeconds(Math.Min(30, pause.TotalSeconds * 2));
                }
            }
        }
        await connection.DisposeAsync();
    }

    /// <summary>Stops listening; messages published here still go out to the other servers until it is disposed.</summary>
    public async Task StopAsync(CancellationToken cancellationToken)
    {
        if (_stopped) return;
        _stopped = true;
        await _stop.CancelAsync();
        try
        {
            await _listening;
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed) return;
        _disposed = true;
        await StopAsync(CancellationToken.None);
        await _source.DisposeAsync();
        _stop.Dispose();
    }

    private sealed record Notice(string Token, string Event);
}
