using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.Backup;

namespace Steady.App.Tests.Platform;

/// <summary>A backup carries the data folder's files by the names the app gives them.</summary>
public sealed class BackupEntriesTests
{
    [Fact]
    public void The_backup_names_the_app_files_it_carries_as_the_app_names_them()
    {
        Assert.Equal([SentRegistrationFile.FileName, CareTeamCodeFile.FileName, MuteSwitchFile.FileName, ReadAloudSwitchFile.FileName], BackupEntries.SmallFiles);
        Assert.True(BackupEntries.IsPhoto(Path.GetFileName(new DocumentPhotoFiles("/data").PathOf(123456789))));
        Assert.False(BackupEntries.IsPhoto(Path.GetFileName(new DocumentPhotoFiles("/data").PathOf(12)) + ".part-1a2b3c4d"));
    }
}
