using Microsoft.Playwright;

namespace Steady.Server.Tests.Browser;

/// <summary>
/// Debian's Chromium, driven by Playwright: found on PATH (or at STEADY_CHROMIUM), never downloaded. It starts
/// headless with a fresh profile and without the background connections a browser makes on its own, so its
/// only traffic is to the test's server on the loopback. The sandbox stays on unless the tests run as root.
/// </summary>
public sealed class Chromium : IAsyncLifetime
{
    public const string Variable = "STEADY_CHROMIUM";

    private IPlaywright? _playwright;
    private string? _profile;

    public IBrowser Browser { get; private set; } = null!;

    public static string Executable()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } set)
        {
            return set;
        }
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            foreach (var name in new[] { "chromium", "chromium-browser" })
            {
                var candidate = Path.Combine(folder, name);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new InvalidOperationException($"no chromium on PATH: install Debian's chromium (.ci/install-deps does) or set {Variable}");
    }

    public static bool RunsAsRoot => !OperatingSystem.IsWindows() && Environment.UserName == "root";

    public static readonly string[] QuietFlags =
    [
        "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update",
        "--disable-sync", "--disable-default-apps", "--disable-extensions", "--metrics-recording-only", "--no-default-browser-check",
    ];

    public async Task InitializeAsync()
    {
        _playwright = await Playwright.CreateAsync();
        _profile = Directory.CreateTempSubdirectory("steady-chromium-").FullName;
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable(),
            Headless = true,
            ChromiumSandbox = !RunsAsRoot,
            Args = QuietFlags,
        });
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
        {
            await Browser.CloseAsync();
        }
        _playwright?.Dispose();
        if (_profile is not null)
        {
            Directory.Delete(_profile, recursive: true);
        }
    }
}
