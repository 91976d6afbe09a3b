using Steady.Desktop;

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
return DesktopApp.Run(options);
