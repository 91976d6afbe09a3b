using System.Diagnostics;

namespace Steady.App.Platform;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open). Only absolute http and https addresses are
/// handed over, as one argument and without a shell; anything else is logged and ignored.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Action<string> _log;
    private readonly string _opener;

    public DesktopBrowser(Action<string> log, string opener = "xdg-open")
    {
        _log = log;
        _opener = opener;
    }

    public void Open(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            _log("not opened: only http and https addresses are opened in the browser");
            return;
        }
        try
        {
            // The opener's output is not redirected: xdg-open passes it on to the browser it starts, and
            // a pipe of ours would stay open, with a read pending, for as long as that browser runs.
            var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log($"browser could not be started: {e.Message}");
        }
    }

    public static bool IsWebAddress(string? text, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
