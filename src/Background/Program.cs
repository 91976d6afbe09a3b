/*
 * Parses the arguments, answers help before version, and otherwise runs the reminders; the
 * returned value is the exit code, StartFailed for a bad command line.
 */
using Steady.Background;

var (options, error) = BackgroundOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(BackgroundOptions.Usage);
    return BackgroundReminders.StartFailed;
}
if (options.Help)
{
    Console.WriteLine(BackgroundOptions.Usage);
    return BackgroundReminders.Finished;
}
if (options.Version)
{
    Console.WriteLine("steady-background " + Steady.Data.ProductVersion.Current);
    return BackgroundReminders.Finished;
}
return BackgroundReminders.Run(options);
