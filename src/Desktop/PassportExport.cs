/*
 * Runs the export in two stages: the passport's content is first read completely from the
 * database, then written to the target file. Each stage has its own error handling, so the message
 * tells whether reading or writing failed. Expected failures go to the error writer and end with
 * the StartFailed code.
 */
using Microsoft.Data.Sqlite;
using Steady.App.Passport;
using Steady.Passport;
using Steady.App.Platform;
using Steady.Data;

namespace Steady.Desktop;

/// <summary>
/// `steady export-passport FILE`: writes the treatment passport of the data folder's patient, in the patient's
/// language, and ends. It only reads the database, so it may run beside an open Steady.
/// </summary>
public static class PassportExport
{
    /// <summary>
    /// Needs options whose ExportPassport is set, and throws otherwise.
    /// </summary>
    public static int Run(LaunchOptions options, TextWriter output, TextWriter errors)
    {
        var target = options.ExportPassport ?? throw new ArgumentException("no passport file was asked for", nameof(options));
        var folder = DataFolder.Resolve(options.App.DataDir);
        var database = Path.Combine(folder, LocalDatabase.FileName);
        // Checked before opening, so a folder without a database gets its own message instead of
        // an SQLite error.
        if (!File.Exists(database))
        {
            errors.WriteLine("steady cannot write a passport: there is no patient data in " + folder);
            return DesktopApp.StartFailed;
        }
        PassportContent content;
        try
        {
            using var store = RecordStore.Open(database);
            var guid = Steady.Data.Queries.PatientQueries.StoredPlayer(store)?.guid;
            // The code is looked up by the stored player's guid; without one, the passport is read
            // with a null code.
            var code = guid is null ? null : new CareTeamCodeFile(folder, _ => { }).CodeOf(guid);
            content = PatientPassport.Read(store, new CultureSystemLanguage(options.App.Language), code, options.App.Now ?? DateTime.Now);
        }
        catch (SqliteException e)
        {
            errors.WriteLine("steady cannot read the patient data in " + folder + ": " + e.Message);
            return DesktopApp.StartFailed;
        }
        finally
        {
            // Disposing a pooled connection can keep the file open, so the pools are emptied on
            // success and failure alike. The store is already disposed by then.
            SqliteConnection.ClearAllPools();
        }
        try
        {
            // Only path and file access errors are turned into a message; other exceptions pass
            // through to the caller.
            PassportFile.Write(content, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            errors.WriteLine("steady cannot write the passport to " + target + ": " + e.Message);
            return DesktopApp.StartFailed;
        }
        output.WriteLine("treatment passport written to " + Path.GetFullPath(target));
        return DesktopApp.Finished;
    }
}
