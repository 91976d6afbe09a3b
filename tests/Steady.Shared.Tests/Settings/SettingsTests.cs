/*
 * Checks which server addresses ApiEndpoint.Parse accepts and how AppSettingsFile.Load treats a
 * missing, a valid, a broken and a refused file. The file test rewrites one path in a temporary
 * folder step by step, so its steps depend on their order.
 */
using Steady.Shared.Settings;

namespace Steady.Shared.Tests.Settings;

/// <summary>The settings file the app and steady-background both read, and the server address's rules.</summary>
public sealed class SettingsTests
{
    [Theory]
    [InlineData("https://steady.example.org/p/api/", true)]
    [InlineData("https://steady.example.org:8443/tb/p/api/", true)]
    [InlineData("http://127.0.0.1:5080/p/api/", true)]
    [InlineData("http://[::1]:5080/p/api/", true)]
    [InlineData("http://localhost:5080/p/api/", true)]
    [InlineData("http://steady.example.org/p/api/", false)]
    [InlineData("http://192.168.1.20/p/api/", false)]
    [InlineData("ftp://127.0.0.1/p/api/", false)]
    [InlineData("https://steady.example.org/api/", false)]
    [InlineData("https://steady.example.org/p/api/?debug=1", false)]
    [InlineData("steady.example.org/p/api/", false)]
    [InlineData("", false)]
    public void The_server_address_must_be_https_or_loopback_http_on_the_api_path(string url, bool accepted)
    {
        var uri = ApiEndpoint.Parse(url, out var problem);
        Assert.Equal(accepted, uri != null);
        // Exactly one of the address and the problem is set: an accepted url has no problem, a
        // refused one has no address.
        Assert.Equal(accepted, problem == null);
        if (!accepted) Assert.False(string.IsNullOrWhiteSpace(problem));
    }

    [Fact]
    public void Settings_come_from_the_file_beside_the_executable()
    {
        var dir = Directory.CreateTempSubdirectory("steady-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, AppSettingsFile.FileName);
            // Nothing has been written yet, so a missing file must give the default address rather
            // than an error.
            Assert.Equal(new AppSettings().UrlApi, AppSettingsFile.Load(path).UrlApi);

            // Strict JSON forbids the comment and the trailing comma here, so this also proves
            // that the loader accepts both.
            File.WriteAllText(path, """
                {
                  // the build's server
                  "UrlApi": "https://steady.example.org/p/api/",
                  "RequestTimeoutSeconds": 12,
                  "FixedLocation": { "Latitude": 44.4, "Longitude": 26.1, "Altitude": 70, "HorizontalAccuracy": 30, "VerticalAccuracy": 10, "Timestamp": 0 },
                }
                """);
            var settings = AppSettingsFile.Load(path);
            Assert.Equal(new Uri("https://steady.example.org/p/api/"), settings.UrlApi.Uri);
            Assert.Equal(12, settings.RequestTimeoutSeconds);
            Assert.Equal(26.1f, settings.FixedLocation?.Longitude);

            // The JSON breaks off after the key; the parse failure must surface as an
            // InvalidDataException that names the file.
            File.WriteAllText(path, "{ \"UrlApi\": ");
            var e = Assert.Throws<InvalidDataException>(() => AppSettingsFile.Load(path));
            Assert.Contains(path, e.Message);

            // The address is checked as the file is read, so a start with a wrong one stops saying why.
            File.WriteAllText(path, "{ \"UrlApi\": \"http://192.0.2.7/p/api/\" }");
            var refused = Assert.Throws<InvalidDataException>(() => AppSettingsFile.Load(path));
            Assert.Contains(path, refused.Message);
            Assert.Contains("uses plain http", refused.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
