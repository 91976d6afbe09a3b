/*
 * Turns the parsed launch options into one backup or one restore and returns the exit code for the
 * process. Run resolves the data folder, checks that the source data exists, takes the folder's
 * lock and reads the passphrase, then hands over to Make or Restore while the lock is still held.
 * Those two leave the file work to BackupWriter and BackupReader and turn the failures they expect
 * into a line on the error writer and StartFailed. Success lines go to the output writer.
 */
using Steady.Backup;
using Steady.Data;
using Steady.Shared.Folders;

namespace Steady.Desktop;

/// <summary>
/// `steady backup FILE` and `steady restore FILE`: the encrypted backup of the data folder's patient, and
/// its restore into the data folder, without opening the app. Both take the data folder's lock, so neither
/// runs beside a Steady that has the folder open.
/// </summary>
public static class BackupCommand
{
    /// <summary>
    /// Needs Backup or Restore set in the options, and throws ArgumentException when both are null.
    /// If both are set, Backup wins, because it decides the mode as well as the file.
    /// </summary>
    public static int Run(LaunchOptions options, TextReader input, bool inputIsTerminal, TextWriter output, TextWriter errors)
    {
        var folder = DataFolder.Resolve(options.App.DataDir);
        var making = options.Backup is not null;
        var file = options.Backup ?? options.Restore ?? throw new ArgumentException("no backup file was named", nameof(options));
        // Both existence checks come before the lock and the prompt, so a mistyped path is
        // reported without asking for a passphrase.
        if (making && !File.Exists(Path.Combine(folder, LocalDatabase.FileName)))
        {
            errors.WriteLine("steady cannot make a backup: there is no patient data in " + folder);
            return DesktopApp.StartFailed;
        }
        if (!making && !File.Exists(file))
        {
            errors.WriteLine("steady cannot restore: there is no file " + Path.GetFullPath(file));
            return DesktopApp.StartFailed;
        }
        InstanceLock? held;
        try
        {
            // Two different failures: null means another holder has the folder, while an exception
            // means the folder itself cannot be used.
            held = InstanceLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"the data folder {folder} cannot be used: {e.Message}");
            return DesktopApp.StartFailed;
        }
        if (held is null)
        {
            errors.WriteLine($"the data folder {folder} is in use by a running Steady; close it first, then try again");
            return DesktopApp.StartFailed;
        }
        using (held)
        {
            // The prompt is written to the error writer, which keeps it out of redirected output.
            // The lock is already held while the user types.
            var passphrase = ConsolePassphrase.Read(input, inputIsTerminal, errors, "Passphrase for the backup: ");
            // Null (cancelled, or input ended) and an empty line end the same way, before any
            // backup file is touched.
            if (string.IsNullOrEmpty(passphrase))
            {
                errors.WriteLine("steady needs the backup's passphrase" + (inputIsTerminal ? "" : " as the first line of standard input"));
                return DesktopApp.StartFailed;
            }
            return making ? Make(folder, file, passphrase, input, inputIsTerminal, output, errors) : Restore(folder, file, passphrase, output, errors);
        }
    }

    private static int Make(string folder, string file, string passphrase, TextReader input, bool inputIsTerminal, TextWriter output, TextWriter errors)
    {
        // Only a new backup has a minimum length; Restore passes on whatever non-empty passphrase
        // was given.
        if (passphrase.Length < BackupWriter.MinPassphraseLength)
        {
            errors.WriteLine($"the passphrase must have at least {BackupWriter.MinPassphraseLength} characters");
            return DesktopApp.StartFailed;
        }
        // Piped input supplies the passphrase once, so only a terminal is asked again. Cancelling
        // this second prompt gives null, which also counts as different.
        if (inputIsTerminal && ConsolePassphrase.Read(input, inputIsTerminal, errors, "The same passphrase again: ") != passphrase)
        {
            errors.WriteLine("the two passphrases differ; nothing was written");
            return DesktopApp.StartFailed;
        }
        try
        {
            var summary = BackupWriter.Write(folder, file, passphrase);
            output.WriteLine($"backup written to {Path.GetFullPath(file)} ({summary.Photos} photos, {summary.Bytes} bytes); keep the passphrase: without it the backup cannot be opened");
            return DesktopApp.Finished;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or Microsoft.Data.Sqlite.SqliteException)
        {
            errors.WriteLine("steady cannot write the backup to " + Path.GetFullPath(file) + ": " + e.Message);
            return DesktopApp.StartFailed;
        }
    }

    private static int Restore(string folder, string file, string passphrase, TextWriter output, TextWriter errors)
    {
        try
        {
            using var unpacked = BackupReader.Unpack(file, passphrase, folder);
            var photos = unpacked.Photos;
            var keptIn = unpacked.PlaceInto(folder, DateTime.Now);
            output.WriteLine($"restored into {folder} ({photos} photos)" + (keptIn is null ? "" : "; the data that was there is kept in " + keptIn));
            return DesktopApp.Finished;
        }
        catch (BackupFormatException e)
        {
            errors.WriteLine("steady cannot restore " + Path.GetFullPath(file) + ": " + e.Message + "; nothing was changed");
            return DesktopApp.StartFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Does not promise that nothing was changed, as the catch above does, because this
            // exception may also come from PlaceInto, after placing has begun.
            errors.WriteLine("steady cannot restore " + Path.GetFullPath(file) + ": " + e.Message);
            return DesktopApp.StartFailed;
        }
    }
}
