using System.Collections;
using Steady.Backup;
using Steady.App.Boot;
using Steady.App.Platform.Camera;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Scenes.Consent.Policy;

/// <summary>
/// "I have used Steady before": the backup file (chosen in the app's file chooser, or dropped onto the
/// window) and its passphrase (<see cref="PassphraseBox"/>). The file is opened and checked whole on a worker
/// thread in a folder of its own; only then does it take the place of the fresh data this first start made,
/// and the app goes on as the restored patient (the same guid, so the server keeps one patient). A wrong
/// passphrase or a damaged file says so and changes nothing.
/// </summary>
public sealed partial class PolicySceneController
{
    public const string RESTORE_LABEL = "I have used Steady before";
    public const string RESTORE_TITLE = "Welcome back";
    public const string RESTORE_BODY =
        "Choose the backup from your other computer and type its passphrase. Everything comes back: your answers, days, drugs, reminders, photos and game level.";
    public const string RESTORE_NO_FILE = "Choose the backup file";
    public const string RESTORE_PASSPHRASE = "Passphrase";
    public const string RESTORE_CONFIRM = "Restore";
    public const string RESTORE_CANCEL = "Cancel";
    public const string RESTORE_OPENING = "Opening the backup…";
    public const string RESTORE_FILE_FIRST = "Choose the backup file first.";
    public const string RESTORE_PASSPHRASE_FIRST = "Type the backup's passphrase.";
    public const string RESTORE_WRONG_PASSPHRASE = "This passphrase does not open the backup. Check it and try again.";
    public const string RESTORE_DAMAGED = "This file is damaged or incomplete, so nothing was restored. Try another copy of the backup.";
    public const string RESTORE_NOT_A_BACKUP = "This file is not a Steady backup.";
    public const string RESTORE_NEWER = "This backup was made by a newer Steady. Update Steady and try again.";
    public const string RESTORE_UNREADABLE = "The backup could not be read.";

    public const string CHOOSER_NAME = "BackupChooser";
    public static FileChooser.Kind BackupFiles { get; } = new(CHOOSER_NAME, "Choose your backup",
        "You can also drag the backup file onto this window.", "There are no backups in this folder.",
        name => name.EndsWith(BackupWriter.Extension, StringComparison.OrdinalIgnoreCase));

    private PassphraseBox? _restoreBox;
    private FileChooser? _chooser;

    /// <summary>Where the chooser looks; unless set, the home and documents folders and the USB drives.</summary>
    public Func<IReadOnlyList<ChooserPlaces.Place>> BackupPlaces { get; set; } = () => ChooserPlaces.Backups();

    /// <summary>The passphrase step while it shows.</summary>
    public PassphraseBox? OpenRestoreBox => _restoreBox is { IsOpen: true } box ? box : null;

    private FileChooser? OpenChooser => _chooser is { GameObject.IsDestroyPending: false, GameObject.IsDestroyed: false } chooser ? chooser : null;

    protected override GameObject? PrimaryAction =>
        OpenChooser is { } chooser ? chooser.FirstEntry : OpenRestoreBox is { } box ? box.PrimaryTarget : base.PrimaryAction;

    protected override GameObject? CancelAction =>
        OpenChooser is { } chooser ? chooser.CancelButton : OpenRestoreBox is { } box ? box.CancelButton : base.CancelAction;

    public void OnRestoreClick()
    {
        if (IsLeaving || OpenRestoreBox is not null) return;
        var t = Proxy.GetTranslation;
        _restoreBox = PassphraseBox.Show(Host.SceneCanvas!, new PassphraseBox.Texts(t(RESTORE_TITLE), t(RESTORE_BODY), t(RESTORE_PASSPHRASE),
            Repeat: null, t(RESTORE_NO_FILE), t(RESTORE_CONFIRM), t(RESTORE_CANCEL)));
        _restoreBox.OnChooseFile += OnChooseBackupClick;
        _restoreBox.OnConfirm += OnRestoreConfirm;
        _restoreBox.OnCancel += () => _restoreBox.Close();
        Frame.Blend?.GameObject.SetAsLastSibling();
    }

    private void OnChooseBackupClick()
    {
        if (OpenRestoreBox is null || OpenChooser is not null) return;
        var places = BackupPlaces();
        var start = places.FirstOrDefault(p => p.Label == "Documents")?.Path ?? places.FirstOrDefault()?.Path;
        _chooser = FileChooser.Show(Host.SceneCanvas!, BackupFiles, places, start, reader: null, Proxy.GetTranslation);
        Frame.Blend?.GameObject.SetAsLastSibling();
        StartRoutine(TakeChosenFile(_chooser));
    }

    private IEnumerator TakeChosenFile(FileChooser chooser)
    {
        // Polled: the wait is for the patient, not for work, and the app's clock must go on.
        var choice = chooser.Choice;
        while (!choice.IsCompleted) yield return null;
        if (choice.Result is { } path && OpenRestoreBox is { } box)
        {
            box.ShowFile(path);
            box.ShowStatus("");
        }
    }

    protected override void Update()
    {
        // A backup dropped onto the window while the step shows (and no chooser takes it) is the file.
        if (OpenChooser is null && OpenRestoreBox is { IsBusy: false } box && Host.Input.DroppedFiles.Count > 0)
        {
            box.ShowFile(Host.Input.DroppedFiles[0]);
            box.ShowStatus("");
        }
    }

    private void OnRestoreConfirm()
    {
        if (OpenRestoreBox is not { } box) return;
        if (box.ChosenFile is not { } file)
        {
            box.ShowStatus(Proxy.GetTranslation(RESTORE_FILE_FIRST));
            return;
        }
        if (box.PassphraseField.Text.Length == 0)
        {
            box.ShowStatus(Proxy.GetTranslation(RESTORE_PASSPHRASE_FIRST));
            return;
        }
        StartRoutine(Restore(box, file, box.PassphraseField.Text));
    }

    private IEnumerator Restore(PassphraseBox box, string file, string passphrase)
    {
        box.ShowStatus(Proxy.GetTranslation(RESTORE_OPENING), busy: true);
        var dataFolder = Platform.DataFolder.Path;
        var unpacking = Task.Run(() => BackupReader.Unpack(file, passphrase, dataFolder));
        yield return unpacking;
        if (!unpacking.IsCompletedSuccessfully)
        {
            var problem = unpacking.Exception?.InnerException;
            Log.Log("backup not restored: " + (problem is BackupFormatException refused ? refused.Problem.ToString() : problem?.GetType().Name));
            box.ClearPassphrase();
            box.ShowStatus(Proxy.GetTranslation(RefusalText(problem)));
            yield break;
        }
        // The first start's own synchronisation may still be storing content: the swap waits for it.
        while (Sync.IsBusy) yield return null;
        using (var unpacked = unpacking.Result)
        {
            Database.Restore(unpacked, Platform.Clock.Now);
        }
        Proxy.LoadPlayer();
        Status.ReadTreatmentStatus();
        Log.Log("backup restored");
        box.Close();
        if (App.IsOnline)
        {
            // The server hears from this computer as the same patient at once.
            yield return Server.LoginPlayer();
            yield return Sync.ExecuteSync();
        }
        yield return LeaveScene(null, FinishSceneWait, Scenes.Frame.LeavingSync.None);
        Host.Scenes.Load(SceneCatalog.Splash);
    }

    private static string RefusalText(Exception? problem) => problem switch
    {
        BackupFormatException { Problem: BackupProblem.WrongPassphrase } => RESTORE_WRONG_PASSPHRASE,
        BackupFormatException { Problem: BackupProblem.NotABackup } => RESTORE_NOT_A_BACKUP,
        BackupFormatException { Problem: BackupProblem.NewerFormat } => RESTORE_NEWER,
        BackupFormatException => RESTORE_DAMAGED,
        _ => RESTORE_UNREADABLE,
    };
}
