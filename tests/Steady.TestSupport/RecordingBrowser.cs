using Steady.App.Platform;

namespace Steady.TestSupport;

/// <summary>The browser at the platform edge: notes the addresses the app asks to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public void Open(string url) => Opened.Add(url);
}
