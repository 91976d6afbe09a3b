using Steady.App.Platform;
using Steady.Engine;
using Steady.Platform.Linux.Api;
using Steady.Platform.Linux.Photos;
using Steady.Shared.Folders;
using Steady.Shared.Settings;

namespace Steady.TestSupport;

/// <summary>
/// The platform the app runs on in tests, set up in one place: English texts, the machine's time zone
/// (pinned for every test assembly), the desktop location service on the test's clock, a push client
/// the test drives and a browser that only notes the addresses. Fixtures replace what they need.
/// </summary>
public static class TestPlatform
{
    public static void Fill(PlatformServices platform, IClock clock, INetworkReachability network, IDataFolder dataFolder, AppSettings settings)
    {
        platform.Clock = clock;
        platform.Network = network;
        platform.Language = new CultureSystemLanguage("en");
        platform.TimeZone = new DesktopTimeZoneNames();
        platform.DataFolder = dataFolder;
        platform.Browser = new RecordingBrowser();
        platform.Location = new DesktopLocationService(clock);
        platform.Push = new TestPushClient();
        platform.Settings = settings;
        platform.PhotoCodec = new SkiaPhotoCodec();
        platform.ConnectApi = (endpoint, timeout) => new HttpApiClient(endpoint, timeout);
    }

    /// <summary>The persistent "Platform" object, for fixtures that create the controllers themselves.</summary>
    public static PlatformServices CreateOn(EngineHost host)
    {
        return Steady.App.Boot.PersistentControllers.CreatePlatform(host);
    }
}
