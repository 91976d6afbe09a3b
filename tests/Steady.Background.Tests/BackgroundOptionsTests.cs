/*
 * Checks BackgroundOptions.Parse from both sides of its result pair: a good command line gives
 * options and a null error, a bad one gives null options and an error sentence. The cases touch
 * flag names, missing values, the language list, plain http addresses and the form of the time.
 */
namespace Steady.Background.Tests;

/// <summary>steady-background's command line: the flags of steady it understands, and a clear sentence for the rest.</summary>
public sealed class BackgroundOptionsTests
{
    [Fact]
    public void The_flags_it_shares_with_steady_are_read()
    {
        var (options, error) = BackgroundOptions.Parse(["--data-dir", "/tmp/d", "--api-url", "http://127.0.0.1:5080/p/api/", "--language", "ro", "--now", "2026-12-20 09:04:58"]);
        Assert.Null(error);
        Assert.Equal("/tmp/d", options!.DataDir);
        Assert.Equal(new Uri("http://127.0.0.1:5080/p/api/"), options.ApiUrl!.Uri);
        Assert.Equal("ro", options.Language);
        Assert.Equal(new DateTime(2026, 12, 20, 9, 4, 58, DateTimeKind.Local), options.Now);
    }

    [Theory]
    [InlineData("--headless", "unknown option '--headless'")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--language fr", "--language must be one of en, ro, uk (got 'fr')")]
    [InlineData("--api-url http://192.0.2.7/p/api/", "--api-url: the server address 'http://192.0.2.7/p/api/' uses plain http")]
    [InlineData("--now tomorrow", "--now must look like")]
    public void A_mistake_is_said_instead_of_options(string args, string said)
    {
        // Splitting on spaces turns "--language fr" into flag and value, while "--data-dir" stays
        // alone and so lacks its value.
        var (options, error) = BackgroundOptions.Parse(args.Split(' '));
        Assert.Null(options);
        // Only the start is compared, so a message may go on to give more detail.
        Assert.StartsWith(said, error);
    }
}
