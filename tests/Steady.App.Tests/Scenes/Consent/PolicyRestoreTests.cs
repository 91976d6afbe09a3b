/*
 * Moves a patient from one booted app to another by way of a backup file, driving the restore with
 * the keyboard alone. The constructor plays the old computer: it seeds a patient, writes the
 * backup and remembers the patient's guid and rows. FirstStart then boots an empty app on the
 * policy scene, and ChooseAndType goes through the restore button, the file chooser and the
 * passphrase. One test expects the remembered rows back, and the other spoils the file or the
 * passphrase and expects the new app's rows unchanged.
 */
using Steady.App.Boot;
using Steady.App.Platform.Camera;
using Steady.App.Scenes.Consent.Policy;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Backup;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Consent;

/// <summary>
/// "I have used Steady before" on the first start: a backup made by another installation, chosen in the app's
/// file chooser and opened with its passphrase, brings that patient back, photos and all; a wrong passphrase or
/// a damaged file says so and leaves the first start's data as it was.
/// </summary>
public sealed class PolicyRestoreTests : IDisposable
{
    private const string Passphrase = "a long walk by the sea";
    private const string Box = "/Canvas/" + PassphraseBox.NAME + "/";
    /// <summary>
    /// The lowest memory the backup format allows, with the other two settings at 1, keeps the key
    /// derivation short, since it runs for each test case.
    /// </summary>
    private static readonly BackupKdfParameters QuickKdf = new(BackupKdfParameters.MinMemoryKib, 1, 1);

    private readonly string _folder = Directory.CreateTempSubdirectory("steady-restore-").FullName;
    private readonly string _file;
    private readonly string _guid;
    /// <summary>
    /// The old patient's rows as text, taken when the backup was written and compared after the
    /// restore.
    /// </summary>
    private readonly List<string> _rows;

    public PolicyRestoreTests()
    {
        // The other computer: a patient on treatment with a drug, an answer and a document photo.
        using var other = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date)(store);
            store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 2, synced = 1 });
            store.InsertRecord(new AnswerModel { answerid = 1, questionid = 2, dialogid = 3, answer = "yes", synced = true, dateinsert = "2026-03-09 10:00:00" });
            store.InsertRecord(new DocumentModel { documentid = 1, description = "Prescription", dateinsert = "2026-03-09 10:00:00" });
        });
        // The name goes with document 1 seeded above. The content need not be a real picture,
        // because the test only compares the bytes.
        File.WriteAllBytes(Path.Combine(other.App.DataDir, "1.jpg"), [0xFF, 0xD8, 1, 2, 3, 0xFF, 0xD9]);
        _guid = other.Proxy.Player!.guid!;
        _file = Path.Combine(_folder, "move" + BackupWriter.Extension);
        // The backup is written from the data folder while the other app still exists, which it
        // does until the constructor ends. The photo must be in place by now, or the backup would
        // lack it.
        BackupWriter.Write(other.App.DataDir, _file, Passphrase, QuickKdf);
        _rows = PatientRows(other);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Turns the rows into strings so that two databases can be compared as plain lists. The order
    /// of the tables and of their rows counts, and columns left out here, such as dates, are not
    /// compared.
    /// </summary>
    private static List<string> PatientRows(SceneApp f) =>
    [
        .. f.Database.SelectAll<PlayerModel>("1").Select(p => "player " + p.guid + " " + p.companionid),
        .. f.Database.SelectAll<PlayerDrugModel>("1").Select(d => "drug " + d.drugid),
        .. f.Database.SelectAll<AnswerModel>("1").Select(a => "answer " + a.answer),
        .. f.Database.SelectAll<PlayerAttributeModel>("1").Select(a => "attribute " + a.attributeid + " " + a.value),
        .. f.Database.SelectAll<DocumentModel>("1").Select(d => "document " + d.description),
    ];

    private SceneApp FirstStart()
    {
        var f = SceneApp.Boot(_ => { });
        f.Open(SceneCatalog.Policy);
        f.Engine.Advance(1.2);
        // Set before the chooser is opened, so that it offers the test's folder and not the places
        // of the machine the tests run on.
        f.Engine.Find("/Canvas").GetComponent<PolicySceneController>()!.BackupPlaces = () => [new ChooserPlaces.Place("Documents", _folder)];
        return f;
    }

    /// <summary>
    /// Falls back to a fixed text when the passphrase step is not open, so a failed wait says so in
    /// its message.
    /// </summary>
    private static string Status(SceneApp f) => f.Engine.Host.Find(Box + PassphraseBox.STATUS)?.GetComponent<Text>()?.Content ?? "(no passphrase step)";

    /// <summary>From the policy to the passphrase with the keys alone: the restore button, the file button, the chooser's file, the field.</summary>
    private static void ChooseAndType(SceneApp f, string passphrase)
    {
        f.Engine.Press(Key.Down);
        Assert.Equal("RestoreButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.3);
        Assert.Equal("FileButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.3);
        // The list holds "Up" and the backup, in that order, which is why a single Down is enough
        // to reach the file.
        Assert.Equal(["Up", "move" + BackupWriter.Extension],
            f.Engine.Find("/Canvas/" + PolicySceneController.CHOOSER_NAME + "/" + FileChooser.LIST).Children.Select(c => c.Name));
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.3);
        Assert.Equal("PassphraseField", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Type(passphrase);
        // The first Enter ends the typing and moves the focus to the confirm button; the second
        // one, below, presses it.
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal("ConfirmButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
    }

    [Fact]
    public void The_backup_and_its_passphrase_bring_the_same_patient_back_and_the_app_goes_on_as_that_patient()
    {
        using var f = FirstStart();
        var fresh = f.Proxy.Player!.guid;

        ChooseAndType(f, Passphrase);

        Assert.True(f.WaitForScene("SplashScene", 30), Status(f));
        // The new installation had a guid of its own, so finding the old one afterwards shows that
        // the player was replaced.
        Assert.NotEqual(fresh, _guid);
        Assert.Equal(_guid, f.Proxy.Player!.guid);
        Assert.Equal(_rows, PatientRows(f));
        Assert.True(f.Status.PrivacyPolicyAccepted);
        Assert.Equal([0xFF, 0xD8, 1, 2, 3, 0xFF, 0xD9], File.ReadAllBytes(Path.Combine(f.App.DataDir, "1.jpg")));
        // The restore must leave none of its work folders behind, and the refused cases check the
        // same.
        Assert.Empty(Directory.EnumerateDirectories(f.App.DataDir, BackupReader.WorkFolderPrefix + "*"));
    }

    /// <summary>
    /// Each row gives a name, a change to the file's bytes, the passphrase to type and the message
    /// expected. The first leaves the file whole; the others use the right passphrase and flip one
    /// bit 40 bytes from the end, keep only the first half, or put in the start of a PDF.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string, string> Refused => new()
    {
        { "a wrong passphrase", b => b, "a long walk by the lake", PolicySceneController.RESTORE_WRONG_PASSPHRASE },
        { "a flipped byte", b => { var c = b.ToArray(); c[^40] ^= 1; return c; }, Passphrase, PolicySceneController.RESTORE_DAMAGED },
        { "a cut file", b => b[..(b.Length / 2)], Passphrase, PolicySceneController.RESTORE_DAMAGED },
        { "another kind of file", _ => "%PDF-1.7"u8.ToArray(), Passphrase, PolicySceneController.RESTORE_NOT_A_BACKUP },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_backup_says_why_and_changes_nothing(string what, Func<byte[], byte[]> spoil, string passphrase, string expected)
    {
        // The file is overwritten in place before the app starts. This harms no other case, since
        // the constructor writes a new backup in a new folder for each.
        File.WriteAllBytes(_file, spoil(File.ReadAllBytes(_file)));
        using var f = FirstStart();
        var before = PatientRows(f);

        ChooseAndType(f, passphrase);
        // The status is polled for up to 30 seconds of waiting, and the text last shown goes into
        // the failure message.
        Assert.True(f.Engine.AdvanceUntil(() => Status(f) == expected, 30), what + ": " + Status(f));

        Assert.Equal(SceneCatalog.Policy, f.Scene);
        Assert.Equal(before, PatientRows(f));
        // The refused passphrase is cleared from the field, so the patient types it afresh.
        Assert.Equal("", f.Engine.Find(Box + PassphraseBox.PASSPHRASE_FIELD).GetComponent<InputField>()!.Text);
        Assert.Empty(Directory.EnumerateDirectories(f.App.DataDir, BackupReader.WorkFolderPrefix + "*"));
        // Escape ends the edit the field is back in, then closes the step.
        f.Engine.Press(Key.Escape);
        f.Engine.Press(Key.Escape);
        f.Engine.Advance(0.1);
        Assert.Null(f.Engine.Host.Find(PassphraseBox.NAME));
    }
}
