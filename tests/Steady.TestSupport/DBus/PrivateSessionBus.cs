using System.Diagnostics;
using System.Text;

namespace Steady.TestSupport.DBus;

/// <summary>
/// A session bus of a test's own: Debian's dbus-daemon (installed by .ci/install-deps) listening on a socket
/// in a temporary folder, with a configuration written there, so nothing reaches the desktop's own bus.
/// Ended and removed on dispose.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly StringBuilder _log = new();

    private PrivateSessionBus(string folder, Process daemon)
    {
        Folder = folder;
        _daemon = daemon;
    }

    /// <summary>The bus's address, the value for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; private set; } = "";

    public string Folder { get; }

    /// <summary>An address in this bus's folder on which nothing listens: a desktop whose bus is gone.</summary>
    public string AddressWithoutBus => "unix:path=" + Path.Combine(Folder, "no-bus");

    /// <summary>What the daemon printed besides its address, for failure messages.</summary>
    public string Log
    {
        get
        {
            lock (_log) return _log.ToString();
        }
    }

    public static PrivateSessionBus Start()
    {
        var folder = Directory.CreateTempSubdirectory("steady-dbus-").FullName;
        var config = Path.Combine(folder, "session.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(folder, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <!-- the policy of a desktop session bus -->
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address" }) start.ArgumentList.Add(a);
        Process daemon;
        try
        {
            daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Directory.Delete(folder, recursive: true);
            throw new InvalidOperationException("dbus-daemon is not installed (.ci/install-deps installs it)", e);
        }
        var address = daemon.StandardOutput.ReadLineAsync();
        var bus = new PrivateSessionBus(folder, daemon);
        daemon.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (bus._log) bus._log.AppendLine(e.Data);
        };
        daemon.BeginErrorReadLine();
        if (!address.Wait(TimeSpan.FromSeconds(30)) || string.IsNullOrWhiteSpace(address.Result))
        {
            bus.Dispose();
            throw new InvalidOperationException("dbus-daemon gave no address within 30 s:\n" + bus.Log);
        }
        bus.Address = address.Result.Trim();
        return bus;
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
