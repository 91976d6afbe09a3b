/*
 * Drives the profile scene's backup step with simulated taps and keys, then opens the written file
 * through the real reader. Each test boots its own app through Open, which redirects the
 * controller's output to a temporary directory that Dispose removes afterwards. Input and time
 * alternate: after a tap or Enter the engine is advanced so that the focus and the status text
 * have moved before they are checked. Refusals are read from the passphrase box, while success is
 * read from the controller and the message pane.
 */
using Steady.Backup;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Profile;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Profile;

/// <summary>The profile's "Save a backup": the passphrase twice, by keyboard alone, into a real backup file that opens with it.</summary>
public sealed class ProfileBackupTests : IDisposable
{
    private const string Box = "/Canvas/" + PassphraseBox.NAME + "/";
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-profile-backup-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private SceneApp Open()
    {
        var f = SceneApp.Boot(ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: true, lastDayStamp: SceneApp.Now.Date));
        f.Open(SceneCatalog.Profile);
        f.Engine.Advance(1.2);
        // The folder is replaced after the scene has opened, because the controller is found on
        // the loaded canvas, and before any test taps the backup button.
        f.Engine.Find("/Canvas").GetComponent<ProfileSceneController>()!.BackupFolder = () => _folder;
        return f;
    }

    private static string? Focused(SceneApp f) => f.Engine.Host.Focus.Current?.Name;

    /// <summary>
    /// Falls back to a readable text when the box is gone, so a failed comparison tells a closed
    /// step from a wrong message.
    /// </summary>
    private static string Status(SceneApp f) => f.Engine.Host.Find(Box + PassphraseBox.STATUS)?.GetComponent<Text>()?.Content ?? "(no passphrase step)";

    [Fact]
    public void The_passphrase_twice_by_keyboard_writes_a_backup_that_opens_with_it_and_says_where()
    {
        using var f = Open();
        f.Engine.Tap("/Canvas/GUI/" + ProfileSceneController.BACKUP_BUTTON);
        f.Engine.Advance(0.3);
        Assert.Equal("PassphraseField", Focused(f));

        // Both entries are the same five characters, so the refusal below can come only from the
        // length and not from a difference.
        f.Engine.Type("short");
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal("RepeatField", Focused(f));
        f.Engine.Type("short");
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal("ConfirmButton", Focused(f));
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal(ProfileSceneController.BACKUP_TOO_SHORT, Status(f));

        // Both fields are emptied and the first takes the keys again; the second one differs.
        Assert.Equal("PassphraseField", Focused(f));
        Assert.Equal("", f.Engine.Find(Box + PassphraseBox.PASSPHRASE_FIELD).GetComponent<InputField>()!.Text);
        // Both texts are long enough, 16 and 17 characters, and differ only in the last one, so
        // this attempt reaches the comparison.
        Passphrases(f, "short and longer", "short and longer!");
        Assert.Equal(ProfileSceneController.BACKUP_DIFFERENT, Status(f));

        Passphrases(f, "short and longer", "short and longer");
        var controller = f.Engine.Find("/Canvas").GetComponent<ProfileSceneController>()!;
        // Written backups are polled for, not expected in the next frame; on a timeout the status
        // text becomes the failure message.
        Assert.True(f.Engine.AdvanceUntil(() => controller.WrittenBackup is not null, 30), Status(f));
        f.Engine.Advance(0.1);
        Assert.Null(controller.OpenBackupBox);

        var file = BackupWriter.PathIn(_folder, SceneApp.Now);
        Assert.Equal(file, controller.WrittenBackup);
        Assert.Contains(file, f.Engine.TextOf("/Canvas/" + MessagePane.PANE + "/" + MessagePane.TEXT), StringComparison.Ordinal);
        // The target lies inside the temporary folder, so Dispose removes the unpacked copy along
        // with the backup.
        var into = Directory.CreateDirectory(Path.Combine(_folder, "new-computer")).FullName;
        using (var unpacked = BackupReader.Unpack(file, "short and longer", into))
            Assert.Equal(f.Proxy.Player!.guid, unpacked.Findings.PlayerGuid);
        f.Engine.Press(Key.Escape);
        Assert.False(f.Engine.Find("/Canvas/" + MessagePane.PANE).ActiveSelf);
        Assert.Equal(SceneCatalog.Profile, f.Scene);
    }

    /// <summary>
    /// Expects the first field to have the focus, as it does on opening and after a refusal. It
    /// checks the focus before each entry, so a wrong tab order fails here and not as a puzzling
    /// status later.
    /// </summary>
    private static void Passphrases(SceneApp f, string first, string second)
    {
        Assert.Equal("PassphraseField", Focused(f));
        f.Engine.Type(first);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal("RepeatField", Focused(f));
        f.Engine.Type(second);
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
        Assert.Equal("ConfirmButton", Focused(f));
        f.Engine.Press(Key.Enter);
        f.Engine.Advance(0.1);
    }

    [Fact]
    public void Escape_ends_the_edit_then_closes_the_step_and_nothing_is_written()
    {
        using var f = Open();
        f.Engine.Press(Key.Tab);
        f.Engine.Tap("/Canvas/GUI/" + ProfileSceneController.BACKUP_BUTTON);
        f.Engine.Advance(0.3);
        f.Engine.Type("a long passphrase");

        // The first Escape only leaves the field, so the card must still be there; the second one
        // removes the box.
        f.Engine.Press(Key.Escape);
        Assert.NotNull(f.Engine.Host.Find(Box + "Card"));
        f.Engine.Press(Key.Escape);
        f.Engine.Advance(0.1);

        Assert.Null(f.Engine.Host.Find(PassphraseBox.NAME));
        // The whole folder is checked, so a half-written or temporary file would fail the test
        // too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
        Assert.Equal(SceneCatalog.Profile, f.Scene);
    }
}
