using System.Globalization;
using System.Runtime.CompilerServices;

namespace Steady.Tests;

/// <summary>
/// Compiled into every test assembly (see tests/Directory.Build.props): before the first test, culture
/// and time zone are the same on every machine, for this process and for the programs it starts.
/// Europe/Bucharest has daylight saving time, so a test that mixes winter and summer dates shows it.
/// </summary>
internal static class PinnedEnvironment
{
    public const string Culture = "en-US";
    public const string TimeZone = "Europe/Bucharest";

    [ModuleInitializer]
    internal static void Pin()
    {
        var culture = CultureInfo.GetCultureInfo(Culture);
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        // Child processes (the app, the server) read both from the environment.
        Environment.SetEnvironmentVariable("LC_ALL", "en_US.UTF-8");
        Environment.SetEnvironmentVariable("LANG", "en_US.UTF-8");
        Environment.SetEnvironmentVariable("TZ", TimeZone);
        TimeZoneInfo.ClearCachedData();
    }
}
