using System.Security.Cryptography;

namespace Steady.Server.Push;

/// <summary>
/// Device tokens of the push service: 32 random bytes in URL-safe base64 (43 characters). Holding a token is
/// what lets an app receive the messages sent to it, so tokens are unguessable and never written to a log.
/// </summary>
public static class PushToken
{
    public const int Length = 43;

    public static string New()
    {
        return Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>True for a text of the form <see cref="New"/> gives; anything else is refused before use.</summary>
    public static bool IsWellFormed(string? token) =>
        token is { Length: Length } && token.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');
}
