namespace Steady.Desktop;

/// <summary>Starts the app in a window or headless, as the options say, and returns the exit code.</summary>
public static class DesktopApp
{
    public const int Finished = 0;
    public const int StartFailed = 1;
    public const int ExpectFailed = 2;

    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("the engine is not wired up yet");
        return StartFailed;
    }
}
