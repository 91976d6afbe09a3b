using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Steady.Server.Clinic;

/// <summary>
/// Who may use the clinic pages: whoever presents the configured access token, once in the login form (which
/// gives the browser a session cookie) or with every request as a bearer token (scripts). Sessions and the
/// forms' anti-forgery tokens are signed with a key derived from the server's secret and the access token, so
/// every server on one database accepts them and changing the token ends every session.
/// </summary>
public sealed class ClinicAccess
{
    public const string TokenVariable = "STEADY_CLINIC_TOKEN";

    /// <summary>Shorter tokens are refused at start: the token is the only lock on the patients' data.</summary>
    public const int MinimumTokenLength = 32;

    public const string SessionCookie = "steady_clinic_session";
    public const string LoginCookie = "steady_clinic_login";

    /// <summary>Given at a successful login: the browser's failed logins are counted apart from its address's (see <see cref="ClinicLoginThrottle"/>).</summary>
    public const string DeviceCookie = "steady_clinic_device";
    public const string FormField = "form_token";

    public static readonly TimeSpan SessionLength = TimeSpan.FromHours(10);
    public static readonly TimeSpan DeviceLength = TimeSpan.FromDays(365);

    private readonly byte[] _tokenHash;
    private readonly byte[] _key;
    private readonly TimeProvider _time;
    private readonly Storage.IClinicStore? _store;

    /// <param name="secret">the server's own secret (the same on every server of one database)</param>
    /// <param name="store">keeps the sessions ended by a logout; without it a session lasts until it expires</param>
    public ClinicAccess(string token, byte[] secret, TimeProvider time, Storage.IClinicStore? store = null)
    {
        if (token.Length < MinimumTokenLength)
        {
            throw new StartupException(TooShort);
        }
        _tokenHash = Hash(token);
        _key = HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes("clinic-session\n" + token));
        _time = time;
        _store = store;
    }

    public static string TooShort =>
        $"the clinic access token ({TokenVariable}) has fewer than {MinimumTokenLength} characters; choose a long random one, "
        + "for example with: openssl rand -base64 33";

    /// <summary>Whether the text is the access token; the comparison takes the same time whatever the guess.</summary>
    public bool IsToken(string? presented) =>
        presented is not null && CryptographicOperations.FixedTimeEquals(Hash(presented), _tokenHash);

    /// <summary>Whether the request carries the token as a bearer token.</summary>
    public bool HasBearer(HttpRequest request, out bool presented)
    {
        var header = request.Headers.Authorization.ToString();
        presented = header.Length > 0;
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) && IsToken(header["Bearer ".Length..].Trim());
    }

    /// <summary>The session of the request's cookie while it is valid and no logout has ended it, else null.</summary>
    public async Task<string?> SessionOfAsync(HttpRequest request)
    {
        var session = SignedSessionOf(request);
        return session is not null && _store is not null && await _store.IsClinicSessionEndedAsync(HashOf(session)) ? null : session;
    }

    /// <summary>Ends the session on the server: its cookie, copied or not, is refused from now on.</summary>
    public Task EndSessionAsync(string session) =>
        _store?.EndClinicSessionAsync(HashOf(session), _time.GetUtcNow() + SessionLength) ?? Task.CompletedTask;

    /// <summary>The session of a cookie signed by us and younger than <see cref="SessionLength"/>.</summary>
    private string? SignedSessionOf(HttpRequest request)
    {
        var value = request.Cookies[SessionCookie];
        var parts = value?.Split('.');
        if (parts is not { Length: 3 } || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var issued)
            || !FixedEquals(parts[2], Sign("session\n" + parts[0] + "." + parts[1])))
        {
            return null;
        }
        var age = _time.GetUtcNow() - DateTimeOffset.FromUnixTimeSeconds(issued);
        return age >= TimeSpan.Zero && age < SessionLength ? parts[1] : null;
    }

    /// <summary>A new session cookie value.</summary>
    public string NewSession()
    {
        var issued = _time.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var id = Base64Url(RandomNumberGenerator.GetBytes(18));
        return issued + "." + id + "." + Sign("session\n" + issued + "." + id);
    }

    /// <summary>The id of the browser's device cookie when we signed it, else null.</summary>
    public string? DeviceOf(HttpRequest request)
    {
        var parts = request.Cookies[DeviceCookie]?.Split('.');
        return parts is { Length: 2 } && parts[0].Length is > 0 and <= 64 && FixedEquals(parts[1], Sign("device\n" + parts[0])) ? parts[0] : null;
    }

    /// <summary>A new device cookie value.</summary>
    public string NewDevice()
    {
        var id = Base64Url(RandomNumberGenerator.GetBytes(18));
        return id + "." + Sign("device\n" + id);
    }

    /// <summary>A random value for the login form's cookie, to which its anti-forgery token is bound.</summary>
    public static string NewLoginNonce() => Base64Url(RandomNumberGenerator.GetBytes(18));

    /// <summary>The anti-forgery token of the forms of a session (or of the login form with its nonce).</summary>
    public string FormToken(string sessionOrNonce, bool login) => Sign((login ? "login\n" : "form\n") + sessionOrNonce);

    public bool IsFormToken(string? presented, string? sessionOrNonce, bool login) =>
        presented is not null && sessionOrNonce is not null && FixedEquals(presented, FormToken(sessionOrNonce, login));

    public static CookieOptions CookieOptions(TimeSpan? maxAge) => new()
    {
        HttpOnly = true,
        Secure = true,
        SameSite = SameSiteMode.Strict,
        Path = "/clinic/",
        MaxAge = maxAge,
        IsEssential = true,
    };

    private string Sign(string text) => Base64Url(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(text)));

    private static string HashOf(string session) => Convert.ToHexStringLower(Hash("session\n" + session));

    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Hash(a), Hash(b));

    private static byte[] Hash(string text) => SHA256.HashData(Encoding.UTF8.GetBytes(text));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
