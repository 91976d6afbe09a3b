using System.Globalization;
using Microsoft.Data.Sqlite;
using Steady.Data;
using Steady.Shared.Reminders;

namespace Steady.Background;

/// <summary>
/// What the background part reads of the app's database: the patient's reminder times and the reminder's
/// text in the patient's language. Each read opens the file read-only and closes it again, so the
/// background part holds no database open at rest and never writes to it.
/// </summary>
public sealed class LocalReminderRows(string dataFolder, string languageCode)
{
    private string DatabasePath => Path.Combine(dataFolder, LocalDatabase.FileName);

    /// <summary>The reminder rows (slots 1 to 3), or none while there is no database yet.</summary>
    public List<ReminderTime> Reminders() =>
        Query("SELECT reminderid, time, synced FROM player_reminder WHERE reminderid BETWEEN 1 AND 3",
            r => new ReminderTime(r.GetInt32(0), r.IsDBNull(1) ? null : r.GetString(1), !r.IsDBNull(2) && r.GetInt32(2) < 0));

    /// <summary>The reminder's text as the app shows it (the content's setting, translated), else the built-in one.</summary>
    public string ReminderText()
    {
        var english = Query("SELECT value FROM setting WHERE key = $key", r => r.IsDBNull(0) ? null : r.GetString(0), ("$key", ReminderAlerts.REMINDER_TEXT))
            .FirstOrDefault(v => !string.IsNullOrWhiteSpace(v)) ?? ReminderAlerts.DefaultText;
        return Translated(english);
    }

    /// <summary>The text in the patient's language when the content translates it, else as given.</summary>
    public string Translated(string english)
    {
        var column = languageCode switch
        {
            "ro" => "ron",
            "uk" => "ukr",
            _ => null,
        };
        if (column is null) return english;
        var translated = Query($"SELECT {column} FROM translation WHERE eng = $text", r => r.IsDBNull(0) ? null : r.GetString(0), ("$text", english.Trim()))
            .FirstOrDefault(t => !string.IsNullOrWhiteSpace(t));
        return (translated ?? english).Trim().Replace("[NL]", "\n", StringComparison.Ordinal);
    }

    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, string Value)[] parameters)
    {
        var rows = new List<T>();
        if (!File.Exists(DatabasePath)) return rows;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = DatabasePath,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
                DefaultTimeout = 2,
            }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows.Add(read(reader));
        }
        catch (SqliteException)
        {
            // A database the app is just creating or mending: the next look finds it.
        }
        return rows;
    }

    public static string TimeText(DateTime at) => at.ToString("HH:mm", CultureInfo.InvariantCulture);
}
