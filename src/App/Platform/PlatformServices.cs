using Steady.App.Platform.Camera;
using Steady.App.Platform.Photos;
using Steady.App.Platform.Speech;
using Steady.Engine;
using Steady.Shared.Folders;
using Steady.Shared.Notifications;
using Steady.Shared.Push;
using Steady.Shared.Reminders;
using Steady.Shared.Settings;

namespace Steady.App.Platform;

/// <summary>
/// The device facilities the app uses, carried by the persistent object "Platform" and registered in the
/// host's services by type, where the controllers and the scene frame take it. The executable fills it with the desktop
/// implementations; tests with fakes. Services other engineers add (location, push, camera, image codec)
/// get a property here.
/// </summary>
public sealed class PlatformServices : Component
{
    public const string ObjectName = "Platform";

    private IAutostart? _autostart;
    private IMuteSwitchFile? _muteSwitch;
    private IReadAloudSwitchFile? _readAloudSwitch;
    private ISentRegistrations? _sentRegistrations;
    private ICareTeamCodes? _careTeamCodes;
    private ICameraPicker? _camera;
    private DocumentPhotoFiles? _documentPhotos;

    public IClock Clock { get; set; } = null!;
    public INetworkReachability Network { get; set; } = null!;
    public ISystemLanguage Language { get; set; } = null!;
    public ITimeZoneNames TimeZone { get; set; } = null!;
    public IDataFolder DataFolder { get; set; } = null!;
    public IBrowser Browser { get; set; } = null!;
    public ILocationService Location { get; set; } = null!;
    public IPushClient Push { get; set; } = null!;
    /// <summary>Where due reminders are shown; unless set, as <see cref="Notifications"/>, else a banner in the window.</summary>
    public IReminderDisplay? ReminderDisplay { get; set; }
    /// <summary>The desktop's notification service; unless set, reminders show in the window only.</summary>
    public IDesktopNotifications? Notifications { get; set; }
    /// <summary>Random numbers (the game's pieces and enemies); unseeded unless a test sets a fixed source.</summary>
    public IRandomSource Random { get; set; } = new SystemRandomSource();
    /// <summary>Which reminders were shown; the desktop shares it with the background part through the data folder.</summary>
    public IShownReminders? ShownReminders { get; set; }

    /// <summary>Whether the background part starts at login; unless set, this user's freedesktop autostart entry.</summary>
    public IAutostart Autostart
    {
        get => _autostart ??= XdgAutostart.ForThisUser();
        set => _autostart = value;
    }

    /// <summary>Where the mute switch is kept; unless set, the file "mute" in <see cref="DataFolder"/>.</summary>
    public IMuteSwitchFile MuteSwitch
    {
        get => _muteSwitch ??= new MuteSwitchFile(DataFolder.Path, Host.Log.Log);
        set => _muteSwitch = value;
    }

    /// <summary>Where the read-aloud switch is kept; unless set, the file "read-aloud" in <see cref="DataFolder"/>.</summary>
    public IReadAloudSwitchFile ReadAloudSwitch
    {
        get => _readAloudSwitch ??= new ReadAloudSwitchFile(DataFolder.Path, Host.Log.Log);
        set => _readAloudSwitch = value;
    }

    /// <summary>The machine's speech, for reading aloud; unless set, none (the executable sets the desktop's).</summary>
    public ISpeech Speech { get; set; } = new SilentSpeech();

    /// <summary>Reading aloud is on for this run whatever the stored switch says (--read-aloud).</summary>
    public bool ReadAloudThisRun { get; set; }

    /// <summary>Which guid was sent in a registration; unless set, the file "registration" in <see cref="DataFolder"/>.</summary>
    public ISentRegistrations SentRegistrations
    {
        get => _sentRegistrations ??= new SentRegistrationFile(DataFolder.Path, Host.Log.Log);
        set => _sentRegistrations = value;
    }

    /// <summary>The patient's code for the care team; unless set, the file "care-team-code" in <see cref="DataFolder"/>.</summary>
    public ICareTeamCodes CareTeamCodes
    {
        get => _careTeamCodes ??= new CareTeamCodeFile(DataFolder.Path, Host.Log.Log);
        set => _careTeamCodes = value;
    }

    /// <summary>Reads downloaded pictures (the question pictures of dialogues).</summary>
    public IImageDecoder ImageDecoder { get; set; } = new EncodedImageDecoder();
    public AppSettings Settings { get; set; } = new();

    /// <summary>Reads, checks and encodes document photos.</summary>
    public IPhotoCodec PhotoCodec { get; set; } = null!;

    /// <summary>Makes the server connection for the settings' address and time-out, at its first use.</summary>
    public Func<ApiEndpoint, TimeSpan, IApiClient> ConnectApi { get; set; } = null!;

    /// <summary>The camera; unless set, this machine's: the in-app picture chooser and files dropped onto the window.</summary>
    public ICameraPicker Camera
    {
        get => _camera ??= new DesktopCameraPicker(Host, new PhotoReader(PhotoCodec));
        set => _camera = value;
    }

    /// <summary>The documents' photo files in <see cref="DataFolder"/>.</summary>
    public DocumentPhotoFiles DocumentPhotos
    {
        get => _documentPhotos ??= new DocumentPhotoFiles(DataFolder.Path);
        set => _documentPhotos = value;
    }

}
