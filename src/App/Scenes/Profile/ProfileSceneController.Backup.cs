using System.Collections;
using System.Globalization;
using Steady.Backup;
using Steady.App.Passport;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Scenes.Profile;

/// <summary>
/// The "Save a backup" button: stores what the profile shows, asks for a passphrase twice (<see cref="PassphraseBox"/>),
/// writes the encrypted backup into the documents folder (else the home folder) on a worker thread and says where
/// it went and that the passphrase cannot be recovered.
/// </summary>
public sealed partial class ProfileSceneController
{
    public const string BACKUP_BUTTON = "BackupButton";
    public const string BACKUP_CAPTION = "Save a backup";
    public const string BACKUP_TITLE = "Save a backup";
    public const string BACKUP_BODY =
        "The backup is one file with everything Steady keeps for you, to move to a new computer. Choose a passphrase of at least 8 characters to lock it. Write the passphrase down: without it, nobody can open the backup, not even your clinic.";
    public const string BACKUP_PASSPHRASE = "Passphrase";
    public const string BACKUP_REPEAT = "The same passphrase again";
    public const string BACKUP_SAVE = "Save the backup";
    public const string BACKUP_CANCEL = "Cancel";
    public const string BACKUP_TOO_SHORT = "The passphrase needs at least 8 characters.";
    public const string BACKUP_DIFFERENT = "The two passphrases are not the same.";
    public const string BACKUP_WRITING = "Saving the backup…";
    public const string BACKUP_SAVED = "Backup saved to {0}. Keep your passphrase safe: without it, the backup cannot be opened.";
    public const string BACKUP_NOT_SAVED = "The backup could not be saved. Check that there is room on the disk and try again.";

    private PassphraseBox? _backupBox;

    /// <summary>Where the backup goes; unless set, the desktop's documents folder, else the home folder.</summary>
    public Func<string> BackupFolder { get; set; } = () => PassportFile.DocumentsFolder();

    /// <summary>The path of the backup written last, once it is written.</summary>
    public string? WrittenBackup { get; private set; }

    /// <summary>The passphrase step while it shows.</summary>
    public PassphraseBox? OpenBackupBox => _backupBox is { IsOpen: true } box ? box : null;

    public void OnBackupClick()
    {
        if (IsLeaving || OpenBackupBox is not null || _writingPassport || View.SelectionBox.IsOpen || OpenCalendar is not null) return;
        Save();
        var t = Proxy.GetTranslation;
        _backupBox = PassphraseBox.Show(Host.SceneCanvas!, new PassphraseBox.Texts(t(BACKUP_TITLE), t(BACKUP_BODY), t(BACKUP_PASSPHRASE),
            t(BACKUP_REPEAT), NoFile: null, t(BACKUP_SAVE), t(BACKUP_CANCEL)));
        _backupBox.OnConfirm += OnBackupConfirm;
        _backupBox.OnCancel += () => _backupBox.Close();
        Frame.Blend?.GameObject.SetAsLastSibling();
    }

    private void OnBackupConfirm()
    {
        if (OpenBackupBox is not { } box) return;
        var passphrase = box.PassphraseField.Text;
        // Both fields start again empty, since what they hold shows only as dots.
        if (passphrase.Length < BackupWriter.MinPassphraseLength || box.RepeatField?.Text != passphrase)
        {
            box.ClearPassphrase();
            box.ShowStatus(Proxy.GetTranslation(passphrase.Length < BackupWriter.MinPassphraseLength ? BACKUP_TOO_SHORT : BACKUP_DIFFERENT));
            return;
        }
        StartRoutine(WriteBackup(box, passphrase));
    }

    private IEnumerator WriteBackup(PassphraseBox box, string passphrase)
    {
        box.ShowStatus(Proxy.GetTranslation(BACKUP_WRITING), busy: true);
        var dataFolder = Platform.DataFolder.Path;
        var target = BackupWriter.PathIn(BackupFolder(), Platform.Clock.Now);
        var writing = Task.Run(() => BackupWriter.Write(dataFolder, target, passphrase));
        yield return writing;
        if (!writing.IsCompletedSuccessfully)
        {
            Log.Log("backup not written: " + writing.Exception?.InnerException?.GetType().Name);
            box.ShowStatus(Proxy.GetTranslation(BACKUP_NOT_SAVED));
            yield break;
        }
        WrittenBackup = target;
        box.Close();
        Log.Log("backup written");
        ShowMessage(string.Format(CultureInfo.InvariantCulture, Proxy.GetTranslation(BACKUP_SAVED), target));
    }
}
