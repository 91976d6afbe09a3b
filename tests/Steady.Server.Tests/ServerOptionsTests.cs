/*
 * Checks how ServerOptions.Parse turns an argument array, plus the clinicToken and postgres values
 * passed beside it, into options, and what those options show when printed. Each test calls Parse
 * directly and compares either the returned options or the message of the ArgumentException. No
 * server process is started here, and the tests share no state.
 */
namespace Steady.Server.Tests;

public sealed class ServerOptionsTests
{
    [Fact]
    public void The_command_line_gives_urls_database_and_content_with_defaults_for_the_optional_ones()
    {
        var full = ServerOptions.Parse(["--urls", "http://127.0.0.1:6001", "--db", "s.db", "--content", "demo", "--quiet"]);
        var minimal = ServerOptions.Parse(["--db", "s.db"]);
        var withClinic = ServerOptions.Parse(["--db", "s.db"], clinicToken: "secret");
        // An empty token must come out as null, the same as when none is given.
        var emptyToken = ServerOptions.Parse(["--db", "s.db"], clinicToken: "");

        // Whole options are compared, so a property that the expected constructor call leaves out
        // must hold its default.
        Assert.Equal(new ServerOptions("http://127.0.0.1:6001", "s.db", "demo", Quiet: true), full);
        Assert.Equal(new ServerOptions(ServerOptions.DefaultUrls, "s.db", "content"), minimal);
        Assert.Equal("secret", withClinic.ClinicToken);
        Assert.Null(emptyToken.ClinicToken);
    }

    [Fact]
    public void Postgres_is_chosen_by_the_command_line_or_else_the_environment_and_never_printed()
    {
        const string setting = "Host=db.clinic.example;Username=steady;Password=hunter2-secret";
        var fromArgument = ServerOptions.Parse(["--postgres", setting], clinicToken: "clinic-secret");
        var fromEnvironment = ServerOptions.Parse([], postgres: setting);
        // A file named on the command line beats the postgres value passed beside it, whereas --db
        // together with --postgres in the arguments is refused.
        var fileWins = ServerOptions.Parse(["--db", "s.db"], postgres: setting);

        Assert.Equal(setting, fromArgument.Postgres);
        Assert.Equal(setting, fromEnvironment.Postgres);
        Assert.Null(fileWins.Postgres);
        Assert.Equal("s.db", fileWins.DatabasePath);
        var printed = fromArgument.ToString();
        // Searching for only the start of the password also catches a shortened one.
        Assert.DoesNotContain("hunter2", printed);
        Assert.DoesNotContain("clinic-secret", printed);
        Assert.Contains("Postgres = (set)", printed);
    }

    [Fact]
    public void The_rate_limits_are_settings_with_defaults_and_0_switches_one_off()
    {
        var defaults = ServerOptions.Parse(["--db", "s.db"]);
        var set = ServerOptions.Parse(["--db", "s.db", "--register-limit", "20", "--feedback-limit", "0"]);

        Assert.Equal((600, 600), (defaults.RegistrationsPerHour, defaults.FeedbackPerHour));
        Assert.Equal((20, 0), (set.RegistrationsPerHour, set.FeedbackPerHour));
        Assert.Throws<ArgumentException>(() => ServerOptions.Parse(["--db", "s.db", "--register-limit", "-1"]));
    }

    [Fact]
    public void The_clock_start_is_for_tests_and_the_machines_clock_is_the_default()
    {
        var set = ServerOptions.Parse(["--db", "s.db", "--clock-start", "2026-12-20T09:05:00+02:00"]);
        // A time without an offset is read as UTC: 09:05 at +02:00 is 07:05 UTC, so both settings
        // must give the same instant whatever the machine's time zone.
        var utc = ServerOptions.Parse(["--db", "s.db", "--clock-start", "2026-12-20 07:05:00"]);

        Assert.Null(ServerOptions.Parse(["--db", "s.db"]).ClockStart);
        Assert.Equal(new DateTimeOffset(2026, 12, 20, 7, 5, 0, TimeSpan.Zero), set.ClockStart);
        Assert.Equal(set.ClockStart, utc.ClockStart);
        Assert.Contains("--clock-start", Assert.Throws<ArgumentException>(() => ServerOptions.Parse(["--db", "s.db", "--clock-start", "tomorrow"])).Message);
    }

    [Fact]
    public void The_printed_options_never_show_the_clinic_token()
    {
        var options = ServerOptions.Parse(["--db", "s.db"], clinicToken: "s3cret-clinic-token");

        var printed = options.ToString();

        Assert.DoesNotContain("s3cret-clinic-token", printed);
        Assert.Contains("ClinicToken = (set)", printed);
        Assert.Contains("s.db", printed);
    }

    /// <summary>
    /// Each row pairs arguments with a text the message must contain. In the third row --db is
    /// followed by another option, which must not be taken as its value, so the error has to be
    /// about --db and not about the URL after it.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--db")]
    [InlineData(new[] { "--db" }, "--db")]
    [InlineData(new[] { "--db", "--urls", "http://127.0.0.1:1" }, "--db")]
    [InlineData(new[] { "--db", "s.db", "--port", "80" }, "--port")]
    [InlineData(new[] { "--postgres" }, "--postgres")]
    [InlineData(new[] { "--db", "s.db", "--postgres", "Host=x" }, "give one")]
    public void A_missing_value_or_an_unknown_argument_is_reported(string[] args, string named)
    {
        var error = Assert.Throws<ArgumentException>(() => ServerOptions.Parse(args));

        Assert.Contains(named, error.Message);
    }
}
