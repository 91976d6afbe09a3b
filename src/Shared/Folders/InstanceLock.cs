using System.Net.Sockets;
using System.Text;
using Steady.Data;

namespace Steady.Shared.Folders;

/// <summary>
/// One Steady at a time on a data folder: an advisory lock (flock) on "steady.lock" in the folder, held
/// while the app runs. The kernel drops it when the process ends, however it ends, so a lock left by a
/// crash never blocks a start. The holder with a window listens on the socket "steady.socket" beside it
/// (readable and writable by the user only, in a folder that is the user's only), where a later start asks
/// it to come to the front instead of opening a second window.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "steady.lock";
    public const string SocketFileName = "steady.socket";

    /// <summary>A request over the socket: the window to the front.</summary>
    public const string FrontRequest = "front";
    /// <summary>A request over the socket: the window to the front, on the medication kit's confirmation.</summary>
    public const string ReminderRequest = "front reminder";
    private const string Heard = "ok";
    private const int LongestRequest = 64;

    private readonly FileStream _lock;
    private Socket? _listener;

    private InstanceLock(string folder, FileStream held)
    {
        Folder = folder;
        _lock = held;
    }

    public string Folder { get; }

    private string SocketPath => Path.Combine(Folder, SocketFileName);

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (<paramref name="lockFileName"/> in it), creating the folder
    /// when missing; null when another process holds it. Throws what the file system throws when the folder
    /// cannot be used at all.
    /// </summary>
    public static InstanceLock? TryTake(string folder, string lockFileName = LockFileName)
    {
        DatabaseFiles.CreateOwnerOnlyFolder(folder);
        try
        {
            // On Linux, FileShare.None is an flock(LOCK_EX | LOCK_NB) on the open file.
            var held = new FileStream(Path.Combine(folder, lockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(folder, held);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            return null;
        }
    }

    /// <summary>
    /// Listens for later starts on the socket; <paramref name="request"/> hears each request
    /// (<see cref="FrontRequest"/> or <see cref="ReminderRequest"/>) on the listening thread. False, and
    /// nothing listens, when the socket cannot be made (a folder path too long for a socket, say).
    /// </summary>
    public bool Listen(Action<string> request, Action<string> log)
    {
        try
        {
            // Only the holder of the lock gets here, so a socket file left behind is a crashed run's.
            File.Delete(SocketPath);
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            listener.Bind(new UnixDomainSocketEndPoint(SocketPath));
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(SocketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            listener.Listen(4);
            _listener = listener;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            log($"a later start cannot reach this window: {e.Message}");
            return false;
        }
        var thread = new Thread(() => Serve(_listener, request)) { IsBackground = true, Name = "steady instance socket" };
        thread.Start();
        return true;
    }

    private static void Serve(Socket listener, Action<string> request)
    {
        while (true)
        {
            Socket peer;
            try
            {
                peer = listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            using (peer)
            {
                try
                {
                    peer.ReceiveTimeout = 2000;
                    peer.SendTimeout = 2000;
                    var line = ReadLine(peer);
                    if (line is FrontRequest or ReminderRequest)
                    {
                        request(line);
                        peer.Send(Encoding.ASCII.GetBytes(Heard + "\n"));
                    }
                }
                catch (SocketException)
                {
                    // A start that went away before it was answered starts nothing.
                }
            }
        }
    }

    /// <summary>
    /// Asks the Steady holding <paramref name="folder"/> to come to the front; true when it answered.
    /// </summary>
    public static bool AskHolder(string folder, string request)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            {
                ReceiveTimeout = 3000,
                SendTimeout = 3000,
            };
            socket.Connect(new UnixDomainSocketEndPoint(Path.Combine(folder, SocketFileName)));
            socket.Send(Encoding.ASCII.GetBytes(request + "\n"));
            return ReadLine(socket) == Heard;
        }
        catch (Exception e) when (e is SocketException or IOException or ArgumentException)
        {
            return false;
        }
    }

    private static string? ReadLine(Socket socket)
    {
        var buffer = new byte[LongestRequest];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = socket.Receive(buffer, length, buffer.Length - length, SocketFlags.None);
            if (read == 0) break;
            length += read;
            var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    public void Dispose()
    {
        if (_listener is { } listener)
        {
            listener.Dispose();
            try
            {
                File.Delete(SocketPath);
            }
            catch (IOException)
            {
            }
        }
        _lock.Dispose();
    }
}
