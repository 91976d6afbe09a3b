namespace Steady.App.Platform;

/// <summary>
/// Keeps the patient's code for the care team (the code the clinic knows the patient by, which only the
/// server can work out) across starts, for the patient identity it belongs to.
/// </summary>
public interface ICareTeamCodes
{
    /// <summary>The code the server gave for this guid, or null when it has not given one yet.</summary>
    string? CodeOf(string guid);

    void Keep(string guid, string code);
}
