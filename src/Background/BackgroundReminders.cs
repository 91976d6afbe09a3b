using System.Runtime.InteropServices;
using Steady.Data;
using Steady.Shared.Folders;
using Steady.Shared.Notifications;
using Steady.Shared.Push;
using Steady.Shared.Reminders;
using Steady.Shared.Settings;

namespace Steady.Background;

/// <summary>
/// steady-background: the reminders while the window is closed, started at login by the XDG autostart
/// entry. It keeps the push stream and looks at the local reminder times, and shows each due reminder once
/// (the record of shown reminders is shared with the app, <see cref="ShownReminderFile"/>) as a desktop
/// notification with an "Open Steady" action, or in its own small window without a notification service.
/// It holds no window and no database at rest, and one runs per data folder.
/// </summary>
public static class BackgroundReminders
{
    public const int Finished = 0;
    public const int StartFailed = 1;
    public const string LockFileName = "steady-background.lock";
    /// <summary>How often the local reminder times are looked at; a reminder is due for <see cref="ReminderAlerts.LateLimit"/>.</summary>
    public static readonly TimeSpan LocalCheckEvery = TimeSpan.FromSeconds(5);

    private static readonly object LogGate = new();

    public static int Run(BackgroundOptions options)
    {
        AppSettings settings;
        try
        {
            settings = AppSettingsFile.Load(AppSettingsFile.DefaultPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("steady-background cannot start: " + e.Message);
            return StartFailed;
        }
        if (options.ApiUrl is { } url) settings.UrlApi = url;
        if (UserDataFolder.TryCreate(options.DataDir, out var problem) is not { } folder)
        {
            Console.Error.WriteLine("steady-background cannot start: " + problem);
            return StartFailed;
        }
        using var held = InstanceLock.TryTake(folder.Path, LockFileName);
        if (held is null)
        {
            Console.WriteLine("the reminders of " + folder.Path + " are kept by another steady-background already");
            return Finished;
        }
        Log("steady " + ProductVersion.Current + ": reminders in the background");

        var offset = options.Now is { } now ? now - DateTime.Now : TimeSpan.Zero;
        DateTime Now() => DateTime.Now + offset;
        var language = DesktopLanguage.Code(options.Language, Environment.GetEnvironmentVariable);
        var rows = new LocalReminderRows(folder.Path, language);
        using var notifications = new FreedesktopNotifications(Tmds.DBus.Protocol.DBusAddress.Session, Log)
        {
            Icon = IconPath(),
            OpenActionLabel = rows.Translated(OpenLabel),
        };
        var app = new AppStarter(options, Log);
        notifications.OpenActionInvoked += app.Start;
        var window = new ReminderWindow(rows.Translated(OpenLabel), rows.Translated(CloseLabel), app.Start, Log);
        var gate = new object();
        var alerts = new ReminderAlerts(rows.ReminderText, new BackgroundReminderDisplay(notifications, window, Log), Log,
            new ShownReminderFile(folder.Path, Log));
        using var push = new DesktopPushClient(PushServiceAddress.For(settings.UrlApi), folder.Path, () => true, Log);
        push.MessageReceived += (_, message) =>
        {
            if (!message.Data.Any(d => d.Key == ReminderAlerts.REMINDER)) return;
            lock (gate) alerts.OnPushed(message.Data, Now());
        };
        push.Start();

        using var stop = new ManualResetEventSlim();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, context =>
        {
            context.Cancel = true;
            stop.Set();
        });
        do
        {
            lock (gate) alerts.CheckLocal(rows.Reminders(), Now(), push.IsConnected);
        }
        while (!stop.Wait(LocalCheckEvery));
        Log("reminders in the background: stopped");
        return Finished;
    }

    public const string OpenLabel = "Open Steady";
    public const string CloseLabel = "Close";

    /// <summary>The app's icon as installed in the hicolor theme, else the copy beside the executable.</summary>
    private static string IconPath()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "resources", "Icons", "steady.png");
        return File.Exists(beside) ? beside : "steady";
    }

    private static void Log(string line)
    {
        lock (LogGate) Console.WriteLine(line);
    }
}
