namespace Steady.Backup;

/// <summary>What a backup file holds: the number of document photos beside the database, and the file's size.</summary>
public sealed record BackupSummary(int Photos, long Bytes);
