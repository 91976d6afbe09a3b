using System.Security.Cryptography;
using System.Text;

namespace Steady.Server.Storage.Clinic;

/// <summary>
/// The code by which the clinic knows a patient: a keyed hash of the guid under the server's own secret, so
/// it is stable, says nothing about the guid, and cannot be worked out from a guid without the secret. Ten
/// characters of an alphabet without look-alike letters, in two groups ("K7Q2M-9XD4P"), easy to read out.
/// </summary>
public sealed class Pseudonyms
{
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";
    public const int Length = 11;

    private readonly byte[] _key;

    public Pseudonyms(byte[] key)
    {
        if (key.Length < 32)
        {
            throw new ArgumentException("the pseudonym key needs at least 32 bytes", nameof(key));
        }
        _key = key;
    }

    /// <summary>A new random key for a server that has none yet.</summary>
    public static byte[] NewKey() => RandomNumberGenerator.GetBytes(32);

    public string Of(string guid)
    {
        var hash = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(guid.ToLowerInvariant()));
        // 50 bits: ten characters of five bits each.
        ulong bits = 0;
        for (var i = 0; i < 7; i++)
        {
            bits = (bits << 8) | hash[i];
        }
        var code = new StringBuilder(Length);
        for (var i = 0; i < 10; i++)
        {
            if (i == 5)
            {
                code.Append('-');
            }
            code.Append(Alphabet[(int)((bits >> (51 - 5 * i)) & 31)]);
        }
        return code.ToString();
    }

    /// <summary>A key of its own for another use of the server's secret (the clinic's sessions), never the secret itself.</summary>
    public byte[] DeriveKey(string purpose) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes("steady/" + purpose));

    /// <summary>Whether the text has the form of a pseudonym (checked before it goes anywhere).</summary>
    public static bool IsWellFormed(string? text) =>
        text is { Length: Length } && text[5] == '-' && text.Where((c, i) => i != 5).All(c => Alphabet.Contains(c, StringComparison.Ordinal));
}
