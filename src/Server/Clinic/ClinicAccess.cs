using System.Security.Cryptography;
using System.Text;

namespace Steady.Server.Clinic;

/// <summary>
/// Who may read the clinic view: whoever presents the configured access token, as the password of HTTP
/// basic authentication (what a browser asks for) or as a bearer token. Without a token the view is off.
/// </summary>
public sealed class ClinicAccess
{
    public const string TokenVariable = "STEADY_CLINIC_TOKEN";

    private readonly byte[] _tokenHash;

    public ClinicAccess(string token)
    {
        _tokenHash = SHA256.HashData(Encoding.UTF8.GetBytes(token));
    }

    public bool Allows(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        string? presented = null;
        if (header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            presented = header["Bearer ".Length..].Trim();
        }
        else if (header.StartsWith("Basic ", StringComparison.OrdinalIgnoreCase))
        {
            presented = PasswordOf(header["Basic ".Length..].Trim());
        }
        // Hashing first makes the comparison take the same time whatever the length of the guess.
        return presented is not null
            && CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(presented)), _tokenHash);
    }

    private static string? PasswordOf(string credentials)
    {
        try
        {
            var text = Encoding.UTF8.GetString(Convert.FromBase64String(credentials));
            var colon = text.IndexOf(':');
            return colon < 0 ? null : text[(colon + 1)..];
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
