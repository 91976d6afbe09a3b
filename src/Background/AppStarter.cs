using System.Diagnostics;

namespace Steady.Background;

/// <summary>
/// "Open Steady": starts the app beside this executable on the same data folder and server, as a reminder's
/// start (steady --reminder): it opens on the medication kit, and when it runs already, that start brings
/// its window to the front on the kit instead.
/// </summary>
public sealed class AppStarter(BackgroundOptions options, Action<string> log)
{
    public const string ReminderFlag = "--reminder";
    public const string AppName = "steady";

    public void Start()
    {
        var start = new ProcessStartInfo(AppPath()) { UseShellExecute = false };
        // Run as `dotnet steady-background.dll` (the tests), the app is `dotnet steady.dll` beside it.
        if (IsRunByDotnet()) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, AppName + ".dll"));
        start.ArgumentList.Add(ReminderFlag);
        void Pass(string flag, string? value)
        {
            if (value is null) return;
            start.ArgumentList.Add(flag);
            start.ArgumentList.Add(value);
        }
        Pass("--data-dir", options.DataDir);
        Pass("--api-url", options.ApiUrl?.Uri.ToString());
        Pass("--language", options.Language);
        try
        {
            using var app = Process.Start(start);
            log($"Open Steady: the app was started (process {app?.Id})");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log("Open Steady: the app could not be started: " + e.Message);
        }
    }

    private static bool IsRunByDotnet() => Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";

    private static string AppPath() => IsRunByDotnet() ? Environment.ProcessPath! : Path.Combine(AppContext.BaseDirectory, AppName);
}
