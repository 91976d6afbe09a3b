namespace Steady.App.Platform;

/// <summary>
/// Whether the background part (the reminders with the window closed) starts at login, as the patient
/// switches it in the app.
/// </summary>
public interface IAutostart
{
    /// <summary>Whether this installation has a background part to start at all.</summary>
    bool IsAvailable { get; }

    /// <summary>Whether it starts at the next login.</summary>
    bool IsEnabled { get; }

    /// <summary>Switches it on or off for this user; false with a reason the patient can read when that cannot be done.</summary>
    bool TrySet(bool enabled, out string? reason);
}
