using Steady.App.Platform;

namespace Steady.TestSupport;

/// <summary>The browser at the platform edge: notes the addresses the app asks to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    /// <summary>Whether a browser takes the addresses; false is a desktop without one.</summary>
    public bool Works { get; set; } = true;

    public Task<bool> Open(string url)
    {
        Opened.Add(url);
        return Task.FromResult(Works);
    }

    /// <summary>The files the app asked the desktop to open.</summary>
    public List<string> OpenedFiles { get; } = new();

    public Task<bool> OpenFile(string path)
    {
        OpenedFiles.Add(path);
        return Task.FromResult(Works);
    }
}
