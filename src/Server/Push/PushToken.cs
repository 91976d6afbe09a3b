using System.Security.Cryptography;

namespace Steady.Server.Push;

/// <summary>
/// Device tokens of the push service: 32 bytes in URL-safe base64 (43 characters), 16 random ones and 16 of
/// a keyed hash of them under the server's secret, so that every server on one database knows a token it (or
/// another) issued without keeping a list. Holding a token is what lets an app receive the messages sent to
/// it, so tokens are unguessable and never written to a log.
/// </summary>
public sealed class PushToken
{
    public const int Length = 43;
    private const int RandomBytes = 16;

    private readonly byte[] _key;

    /// <param name="key">the key tokens are signed with, the same on every server of one database</param>
    public PushToken(byte[] key)
    {
        _key = key;
    }

    public string New()
    {
        var random = RandomNumberGenerator.GetBytes(RandomBytes);
        return Convert.ToBase64String([.. random, .. Mac(random)]).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>True for a token this service (under the same key) issued; anything else is refused before use.</summary>
    public bool IsIssued(string? token)
    {
        if (!IsWellFormed(token))
        {
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(token!.Replace('-', '+').Replace('_', '/') + "=");
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(bytes.AsSpan(RandomBytes), Mac(bytes[..RandomBytes]));
    }

    /// <summary>True for a text of the form <see cref="New"/> gives.</summary>
    public static bool IsWellFormed(string? token) =>
        token is { Length: Length } && token.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    private byte[] Mac(byte[] random) => HMACSHA256.HashData(_key, random)[..RandomBytes];
}
