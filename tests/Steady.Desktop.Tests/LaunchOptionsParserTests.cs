/*
 * Calls LaunchOptionsParser.Parse directly, without starting the app. Parse returns a pair:
 * options with a null error for a good command line, or null options with a message for a bad one,
 * and the tests check the error in both cases. Settings of the app itself, such as its data
 * folder, language and clock, are found under options.App, while the way it is run is on the
 * options themselves.
 */
namespace Steady.Desktop.Tests;

public class LaunchOptionsParserTests
{
    [Fact]
    public void Every_flag_lands_in_its_option()
    {
        var (options, error) = LaunchOptionsParser.Parse([
            "--headless", "--realtime", "--script", "a.txt", "--screenshot-dir", "shots", "--data-dir", "/tmp/d",
            "--api-url", "http://127.0.0.1:5000/p/api/", "--language", "uk", "--now", "2026-03-01 08:30:00", "--offline",
        ]);
        Assert.Null(error);
        Assert.NotNull(options);
        // --realtime is accepted here only because --headless is given too; alone it is one of the
        // mistakes below.
        Assert.True(options.Headless && options.Realtime && !options.Help);
        Assert.Equal("a.txt", options.ScriptFile);
        Assert.Equal("shots", options.ScreenshotDir);
        Assert.Equal("/tmp/d", options.App.DataDir);
        Assert.Equal(new Uri("http://127.0.0.1:5000/p/api/"), options.App.ApiUrl?.Uri);
        Assert.Equal("uk", options.App.Language);
        Assert.Equal(new DateTime(2026, 3, 1, 8, 30, 0), options.App.Now);
        Assert.True(options.App.Offline);
    }

    [Fact]
    public void No_flags_mean_a_window_with_system_defaults()
    {
        var (options, error) = LaunchOptionsParser.Parse([]);
        Assert.Null(error);
        // Compares by value with a fresh instance, so a default that Parse sets differently from
        // LaunchOptions fails here.
        Assert.Equal(new LaunchOptions(), options);
    }

    [Theory]
    [InlineData("--script", "needs a value")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("export-passport", "export-passport needs a value")]
    [InlineData("restore", "restore needs a value")]
    [InlineData("backup a.steady-backup restore b.steady-backup", "separate commands; give one")]
    [InlineData("--language de", "--language must be one of en, ro, uk")]
    [InlineData("--now 2026-03-01", "--now must look like")]
    [InlineData("--now 2026-13-01_08:00:00", "--now must look like")]
    [InlineData("--realtime", "--realtime only applies with --headless")]
    [InlineData("--api-url ftp://example.org/p/api/", "--api-url: the server address 'ftp://example.org/p/api/' must start with https://")]
    [InlineData("--api-url not-a-url", "--api-url: the server address 'not-a-url' is not an absolute web address")]
    [InlineData("--api-url http://example.org/p/api/", "uses plain http, which is only allowed for a server on this machine")]
    [InlineData("--api-url https://example.org/api/", "must end with the API path /p/api/")]
    public void Mistakes_are_reported_with_what_was_wrong(string commandLine, string message)
    {
        // Splitting at spaces means that no row can hold a value with a space, which is why the
        // row with month 13 joins its date and time with an underscore.
        var (options, error) = LaunchOptionsParser.Parse(commandLine.Split(' '));
        Assert.Null(options);
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("https://steady.example.org/p/api/")]
    [InlineData("http://localhost:8080/p/api/")]
    [InlineData("http://[::1]:8080/p/api/")]
    public void Https_anywhere_and_http_on_loopback_are_accepted(string url)
    {
        var (options, error) = LaunchOptionsParser.Parse(["--api-url", url]);
        Assert.Null(error);
        Assert.Equal(new Uri(url), options!.App.ApiUrl?.Uri);
    }
}
