namespace Steady.App.Platform;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>
    /// Hands the address to the browser; completes with false when no browser could be started for it
    /// (the app then shows the address so that the patient can copy it).
    /// </summary>
    Task<bool> Open(string url);

    /// <summary>Hands a file the app wrote (a PDF) to the desktop's opener; completes with false when none took it.</summary>
    Task<bool> OpenFile(string path);
}
