/*
 * Covers the theme music's mute switch, in a booted app and on MuteSwitchFile alone. The setting
 * lives in a small file where "0" means muted and "1" means not muted, so the file has to be in
 * place before the app boots. BootReturning takes care of that order, and the tests then compare
 * the switch, the theme and the file's content.
 */
using Steady.App.Platform;
using Steady.App.Tests.Support;
using Steady.Engine.Logging;

namespace Steady.App.Tests.Services.Audio;

public sealed class AudioTests
{
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// Null leaves the file out altogether, which differs from an empty one. The caller disposes
    /// the returned fixture.
    /// </summary>
    private static AppFixture BootReturning(string? muteFileContent)
    {
        var f = new AppFixture(Morning, online: false);
        f.Seed(ReturningPatient.Seed(Morning, privacyAccepted: true, onTreatment: false, lastDayStamp: null));
        if (muteFileContent != null) File.WriteAllText(f.MuteFile, muteFileContent);
        f.Boot();
        f.Engine.Frame(3);
        return f;
    }

    [Theory]
    // content of the mute file (null: no file), muted
    [InlineData(null, false)]
    [InlineData("0", true)]
    [InlineData("1", false)]
    [InlineData("0\n", false)]
    [InlineData(" 0", false)]
    [InlineData("00", false)]
    [InlineData("", false)]
    public void Only_a_mute_file_holding_exactly_0_mutes_the_theme(string? content, bool muted)
    {
        using var f = BootReturning(content);
        Assert.Equal(muted, f.Audio.Mute);
        Assert.Equal(muted, f.Audio.Theme.Mute);
        // A muted theme keeps playing silently, so unmuting brings the music back where it is.
        Assert.True(f.Audio.Theme.IsPlaying);
        // Starting up only reads: unusual content stays as it was, and a missing file is not
        // created.
        Assert.Equal(content, File.Exists(f.MuteFile) ? File.ReadAllText(f.MuteFile) : null);
    }

    [Fact]
    public void Switching_mute_writes_the_file_and_the_next_start_keeps_it()
    {
        string dataFile;
        using (var f = BootReturning("1"))
        {
            f.Audio.Mute = true;
            Assert.Equal("0", File.ReadAllText(f.MuteFile));
            Assert.True(f.Audio.Theme.Mute);
            f.Audio.Mute = false;
            Assert.Equal("1", File.ReadAllText(f.MuteFile));
            f.Audio.Mute = true;
            // Read inside the block, while the first fixture still exists, and then handed to the
            // second one as its starting content. This plays the part of a restart.
            dataFile = File.ReadAllText(f.MuteFile);
        }
        using var next = BootReturning(dataFile);
        Assert.True(next.Audio.Mute);
    }

    [Fact]
    public void The_mute_file_is_written_for_the_user_only()
    {
        using var f = BootReturning(null);
        // Mute is already false here and no file exists, so the check below relies on the setter
        // writing even when the value does not change.
        f.Audio.Mute = false;
        // File.GetUnixFileMode is not supported on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f.MuteFile));
    }

    [Fact]
    public void A_mute_file_that_cannot_be_written_still_leaves_the_switch_on_for_the_run()
    {
        var f = new AppFixture(Morning, online: false);
        using (f)
        {
            f.Seed(ReturningPatient.Seed(Morning, privacyAccepted: true, onTreatment: false, lastDayStamp: null));
            Directory.CreateDirectory(f.MuteFile); // takes the file's place, so it can be neither read nor written
            f.Boot();
            f.Engine.Frame(3);

            f.Audio.Mute = true;

            Assert.True(f.Audio.Mute);
            Assert.True(f.Audio.Theme.Mute);
            // The failed write is reported once, and the folder in the file's place is left alone.
            Assert.Equal(1, f.CountLog("mute file not written"));
            Assert.True(Directory.Exists(f.MuteFile));
        }
    }

    [Fact]
    public void Reading_and_writing_the_mute_file_never_throws()
    {
        var log = new MemoryLogSink();
        // The folder name is random and never created, so reading finds nothing and counts as not
        // muted, while writing fails with a log line and does not create the folder.
        var missingFolder = new MuteSwitchFile(Path.Combine(Path.GetTempPath(), "steady-none-" + Guid.NewGuid().ToString("N")), log.Log);

        Assert.False(missingFolder.ReadMute());
        missingFolder.WriteMute(true);

        Assert.True(log.Contains("mute file not written"));
        Assert.False(File.Exists(missingFolder.Path));
    }

    [Fact]
    public void Stopping_and_playing_the_theme()
    {
        // The theme already plays after start-up, so StopTheme has something to stop.
        using var f = BootReturning(null);
        f.Audio.StopTheme();
        Assert.False(f.Audio.IsThemePlaying);
        f.Audio.PlayTheme();
        Assert.True(f.Audio.IsThemePlaying);
    }
}
