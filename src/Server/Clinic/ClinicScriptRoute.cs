namespace Steady.Server.Clinic;

/// <summary>
/// Marks a clinic route that scripts call rather than browsers: without a session or a token it answers 401
/// instead of sending the caller to the login form.
/// </summary>
public sealed class ClinicScriptRoute
{
    public static ClinicScriptRoute Instance { get; } = new();

    private ClinicScriptRoute()
    {
    }
}
