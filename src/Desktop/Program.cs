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
if (options.Demo) return DesktopApp.Run(options);
SteadyDesktopApp? app;
string? problem;
using (StartupTrace.Measure("settings"))
    app = SteadyDesktopApp.Create(options.App, out problem);
if (app is null)
{
    Console.Error.WriteLine("steady cannot start: " + problem);
    return 1;
}
return DesktopApp.Run(options, app);
