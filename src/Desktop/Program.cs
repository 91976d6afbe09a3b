using Steady.Desktop;
using Steady.Engine.Diagnostics;

StartupTrace.Mark("main");

var (options, error) = LaunchOptionsParser.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptionsParser.Usage);
    return 1;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptionsParser.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine("steady " + Steady.Data.ProductVersion.Current);
    return 0;
}
if (options.ExportPassport is not null) return PassportExport.Run(options, Console.Out, Console.Error);
if (options.Backup is not null || options.Restore is not null)
    return BackupCommand.Run(options, Console.In, !Console.IsInputRedirected, Console.Out, Console.Error);
if (options.Background) return BackgroundStart.Run(args);
// One Steady at a time on a data folder: a later start hands over to the running one and ends here.
int? claimEnded = null;
using var instance = options.Demo ? null : SingleStart.Claim(options, out claimEnded);
if (claimEnded is { } endedWith) return endedWith;
// The font, the window icon and the app's settings are made ready on worker threads while the window
// opens; the app is only installed once its settings and data folder have been found fine.
var assets = StartupAssets.Begin(!options.Headless, DesktopApp.ResourceRoot);
if (options.Demo) return DesktopApp.Run(options, assets, null);
string? problem = null;
var starting = Task.Run(() =>
{
    using (StartupTrace.Measure("settings")) return SteadyDesktopApp.Create(options.App, out problem);
});
return DesktopApp.Run(options, assets, instance, () =>
{
    var app = starting.GetAwaiter().GetResult();
    if (app is null) Console.Error.WriteLine("steady cannot start: " + problem);
    return app;
});
