using Microsoft.Data.Sqlite;

namespace Steady.Data.Store;

/// <summary>
/// Prepared commands by statement text, reused while the text repeats; each "?" of the text is one
/// parameter, which the caller sets. The cache is emptied when it holds too many texts.
/// </summary>
internal sealed class PreparedStatements : IDisposable
{
    private const int MaxPreparedCommands = 256;

    private readonly SqliteConnection _connection;
    private readonly StatementLog _log;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    public PreparedStatements(SqliteConnection connection, StatementLog log)
    {
        _connection = connection;
        _log = log;
    }

    public SqliteCommand For(string text)
    {
        _log.Trace(text);
        if (!_prepared.TryGetValue(text, out var command))
        {
            if (_prepared.Count >= MaxPreparedCommands)
            {
                Clear();
            }
            command = _connection.CreateCommand();
            command.CommandText = PositionalParameters.Number(text, out var count);
            for (var i = 0; i < count; i++)
            {
                command.Parameters.Add(new SqliteParameter(PositionalParameters.NameOf(i + 1), DBNull.Value));
            }
            command.Prepare();
            _prepared.Add(text, command);
        }
        return command;
    }

    /// <summary>Binds each "?" to the next argument; without arguments every marker is NULL.</summary>
    public static void Bind(SqliteCommand command, IReadOnlyList<object?>? args)
    {
        var count = command.Parameters.Count;
        if (args != null && args.Count < count)
        {
            throw new ArgumentException($"The statement has {count} parameters but {args.Count} arguments were given", nameof(args));
        }
        for (var i = 0; i < count; i++)
        {
            command.Parameters[i].Value = args?[i] switch
            {
                null => DBNull.Value,
                bool flag => flag ? 1 : 0,
                var value => value,
            };
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var command in _prepared.Values)
        {
            command.Dispose();
        }
        _prepared.Clear();
    }
}
