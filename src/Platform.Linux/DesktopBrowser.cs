using System.Diagnostics;
using Steady.App.Platform;

namespace Steady.Platform.Linux;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open). Only absolute http and https addresses are
/// handed over, as one argument and without a shell; anything else is logged and ignored. The opener's
/// exit code tells whether a browser took the address. Files the app wrote itself go the same way, as the
/// file: address of an existing regular file.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    /// <summary>How long an opener may run before it counts as having started a browser.</summary>
    public static readonly TimeSpan DefaultOpenerWait = TimeSpan.FromSeconds(3);

    private readonly Action<string> _log;
    private readonly string _opener;
    private readonly TimeSpan _openerWait;

    public DesktopBrowser(Action<string> log, string opener = "xdg-open", TimeSpan? openerWait = null)
    {
        _log = log;
        _opener = opener;
        _openerWait = openerWait ?? DefaultOpenerWait;
    }

    public Task<bool> Open(string url)
    {
        if (!WebAddress.TryRead(url, out var uri))
        {
            _log("not opened: only http and https addresses are opened in the browser");
            return Task.FromResult(false);
        }
        return StartOpener(uri);
    }

    public Task<bool> OpenFile(string path)
    {
        if (!Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            _log("not opened: only an existing file named by its full path is opened");
            return Task.FromResult(false);
        }
        return StartOpener(new Uri(path));
    }

    private Task<bool> StartOpener(Uri uri)
    {
        Process? process;
        try
        {
            // The opener's output is not redirected: xdg-open passes it on to the browser it starts, and
            // a pipe of ours would stay open, with a read pending, for as long as that browser runs.
            var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log($"browser could not be started: {e.Message}");
            return Task.FromResult(false);
        }
        return process is null ? Task.FromResult(false) : OpenerOutcome(process, _openerWait);
    }

    // xdg-open hands the address on and ends with 0, or ends with another code when no browser took it
    // (3 when none is installed, 4 when starting one failed). An opener still running after the wait has
    // started the browser itself and waits for it to close.
    private static async Task<bool> OpenerOutcome(Process process, TimeSpan wait)
    {
        using (process)
        {
            using var timeout = new CancellationTokenSource(wait);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            return process.ExitCode == 0;
        }
    }
}
