using System.Data.Common;
using System.Net.Sockets;
using Npgsql;
using Steady.Data.Content;

namespace Steady.Server.Storage;

/// <summary>
/// The store in a PostgreSQL database, which several server processes may share. Every request runs on a
/// pooled connection in a transaction of its own (read committed); the upserts are INSERT ... ON CONFLICT,
/// so two servers writing the same row at once still leave one. The connection setting holds a password:
/// it is never written to a log or an error message.
/// </summary>
public sealed class PostgresServerStore : SqlServerStore
{
    /// <summary>The advisory lock that lets one starting server at a time migrate the schema and store the content.</summary>
    private const long StartLock = 0x53_74_65_61_64_79_00_01;

    private const string UniqueViolation = "23505";

    /// <summary>
    /// Connections one server keeps at most unless the setting says otherwise: two servers then stay within
    /// PostgreSQL's default of 100 connections. Requests beyond it wait for a connection rather than fail.
    /// </summary>
    public const int DefaultPoolSize = 40;

    private readonly NpgsqlDataSource _source;
    private readonly string _where;
    private readonly string? _password;

    /// <param name="connection">a connection string in the keyword form (Host=...;Database=...;Username=...)</param>
    public PostgresServerStore(string connection, TimeProvider time) : base(SqlDialect.Postgres, time)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = new NpgsqlConnectionStringBuilder(connection);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or InvalidCastException)
        {
            // The parser's message may quote the setting, password and all.
            throw new StartupException("the PostgreSQL connection setting cannot be read; it takes the form Host=...;Port=...;Database=...;Username=...");
        }
        _password = string.IsNullOrEmpty(settings.Password) ? null : settings.Password;
        _where = $"PostgreSQL database {settings.Database ?? settings.Username ?? "(default)"} on {settings.Host ?? "localhost"}:{settings.Port}";
        // Error details may quote a row's values, a patient's guid among them; the server never asks for them.
        settings.IncludeErrorDetail = false;
        settings.PersistSecurityInfo = false;
        settings.ApplicationName ??= "steady-server";
        // Every statement is short; the clinic's list over every patient has large expressions, whose JIT
        // compilation alone took seconds (200,000 patients). An operator's own jit setting wins.
        if (settings.Options?.Contains("jit", StringComparison.Ordinal) != true)
        {
            settings.Options = ((settings.Options ?? "") + " -c jit=off").Trim();
        }
        if (!NamesPoolSize(connection))
        {
            settings.MaxPoolSize = DefaultPoolSize;
        }
        _source = new NpgsqlDataSourceBuilder(settings.ConnectionString).Build();
    }

    public override async Task PrepareAsync(ContentSet content)
    {
        try
        {
            await base.PrepareAsync(content);
        }
        catch (Exception e) when (e is NpgsqlException or SocketException or TimeoutException)
        {
            throw new StartupException($"{_where} cannot be used: {Redact(e.Message)}");
        }
    }

    protected override async Task<T> InTransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        var result = await work(connection, transaction);
        await transaction.CommitAsync();
        return result;
    }

    /// <summary>
    /// One statement runs on its own (PostgreSQL makes it a transaction); several go as one batch, which
    /// PostgreSQL also runs as one transaction: either way a single round trip.
    /// </summary>
    protected override async Task<int[]> RunAtomicallyAsync(params Statement[] statements)
    {
        await using var connection = await _source.OpenConnectionAsync();
        if (statements.Length == 1)
        {
            return [await RunAsync(connection, null, statements[0].Sql, statements[0].Parameters)];
        }
        await using var batch = new NpgsqlBatch(connection);
        foreach (var statement in statements)
        {
            var command = new NpgsqlBatchCommand(statement.Sql);
            foreach (var (name, value) in statement.Parameters)
            {
                command.Parameters.Add(new NpgsqlParameter(name, value));
            }
            batch.BatchCommands.Add(command);
        }
        await batch.ExecuteNonQueryAsync();
        return [.. Enumerable.Range(0, batch.BatchCommands.Count).Select(i => batch.BatchCommands[i].RecordsAffected)];
    }

    protected override async Task<DbConnection> OpenReaderAsync() => await _source.OpenConnectionAsync();

    protected override Task LockForStartAsync(DbConnection connection, DbTransaction transaction) =>
        ScalarAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@key)", ("@key", StartLock));

    protected override bool IsDuplicateKey(DbException error) => error is PostgresException { SqlState: UniqueViolation };

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    private static bool NamesPoolSize(string connection)
    {
        var given = new DbConnectionStringBuilder { ConnectionString = connection };
        return given.ContainsKey("Maximum Pool Size") || given.ContainsKey("Max Pool Size") || given.ContainsKey("MaxPoolSize");
    }

    /// <summary>A message with the password, should a driver ever quote it, blotted out.</summary>
    private string Redact(string message) =>
        _password is null ? message : message.Replace(_password, "********", StringComparison.Ordinal);
}
