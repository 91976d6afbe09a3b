namespace Steady.Backup;

/// <summary>Why a backup file could not be opened.</summary>
public enum BackupProblem
{
    /// <summary>The file is not a Steady backup at all.</summary>
    NotABackup,
    /// <summary>A newer Steady made it, in a form this one does not know.</summary>
    NewerFormat,
    /// <summary>The passphrase does not open it.</summary>
    WrongPassphrase,
    /// <summary>It was changed or cut short after it was written.</summary>
    Damaged,
    /// <summary>It opened, but what it holds is not a patient's data this app can use.</summary>
    NoPatient,
}
