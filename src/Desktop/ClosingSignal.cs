using System.Runtime.InteropServices;
using Steady.Engine;

namespace Steady.Desktop;

/// <summary>
/// SIGTERM (the desktop's session ending, or `kill`) and SIGINT (Ctrl+C) end the app on the close button's
/// path: the frame loop stops, the window hides and the last synchronisation gets its bounded time
/// (<see cref="AppClosing"/>). A second signal while that runs ends the process at once.
/// </summary>
public sealed class ClosingSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _received;

    private ClosingSignal(EngineHost host)
    {
        _registrations = [.. new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT }.Select(signal => PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.Exchange(ref _received, 1) == 1) return;
            context.Cancel = true;
            host.Log.Log($"{context.Signal}: closing as the close button does");
            host.RequestQuit();
        }))];
    }

    public static ClosingSignal Listen(EngineHost host) => new(host);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
