using System.Text;
using Konscious.Security.Cryptography;

namespace Steady.Backup;

/// <summary>
/// The cost of turning the passphrase into the backup's key with Argon2id (memory in KiB, passes, lanes).
/// A file names its own parameters; a reader accepts them only within bounds, so a made-up file cannot ask
/// for gigabytes or hours.
/// </summary>
public sealed record BackupKdfParameters(int MemoryKib, int Iterations, int Parallelism)
{
    public const int KeyLength = 32;

    /// <summary>64 MiB, three passes, four lanes: about a second on a laptop, and costly for a guesser.</summary>
    public static BackupKdfParameters Default { get; } = new(64 * 1024, 3, 4);

    public const int MinMemoryKib = 8 * 1024;
    public const int MaxMemoryKib = 1024 * 1024;
    public const int MaxIterations = 64;
    public const int MaxParallelism = 16;

    /// <summary>Whether a reader may spend what these parameters ask.</summary>
    public bool WithinBounds =>
        MemoryKib is >= MinMemoryKib and <= MaxMemoryKib && Iterations is >= 1 and <= MaxIterations
        && Parallelism is >= 1 and <= MaxParallelism && MemoryKib >= 8 * Parallelism;

    /// <summary>The key from the passphrase (its Unicode composed form, so the same letters typed another way match) and the salt.</summary>
    public byte[] DeriveKey(string passphrase, ReadOnlySpan<byte> salt)
    {
        if (!WithinBounds) throw new ArgumentOutOfRangeException(nameof(passphrase), "the key parameters are out of bounds");
        var secret = Encoding.UTF8.GetBytes(passphrase.Normalize(NormalizationForm.FormC));
        try
        {
            using var argon = new Argon2id(secret)
            {
                Salt = salt.ToArray(),
                MemorySize = MemoryKib,
                Iterations = Iterations,
                DegreeOfParallelism = Parallelism,
            };
            return argon.GetBytes(KeyLength);
        }
        finally
        {
            Array.Clear(secret);
        }
    }
}
