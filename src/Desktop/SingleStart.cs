using Steady.Data;
using Steady.Shared.Folders;

namespace Steady.Desktop;

/// <summary>
/// The start's claim on its data folder (<see cref="InstanceLock"/>): the first start holds it; a later
/// start with a window asks the holder to come to the front and ends (exit code 0), a later headless start
/// says the folder is in use and ends with exit code 1.
/// </summary>
public static class SingleStart
{
    /// <summary>
    /// The lock held for this run, or null: then <paramref name="exitCode"/> is set when this start ends
    /// here, and left null when the folder cannot be used at all (the start goes on and reports that).
    /// </summary>
    public static InstanceLock? Claim(LaunchOptions options, out int? exitCode)
    {
        exitCode = null;
        var folder = DataFolder.Resolve(options.App.DataDir);
        InstanceLock? held;
        try
        {
            held = InstanceLock.TryTake(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (held is not null) return held;
        if (!options.Headless && InstanceLock.AskHolder(folder, options.FromReminder ? InstanceLock.ReminderRequest : InstanceLock.FrontRequest))
        {
            Console.WriteLine($"Steady is already running on {folder}: its window was brought to the front");
            exitCode = DesktopApp.Finished;
            return null;
        }
        Console.Error.WriteLine($"the data folder {folder} is in use by another Steady; close it first, or choose another folder with --data-dir");
        exitCode = DesktopApp.StartFailed;
        return null;
    }
}
