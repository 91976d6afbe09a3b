using System.Collections.Concurrent;
using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Events;
using Steady.App.Services.Status;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Shared.Push;
using Steady.Shared.Reminders;

namespace Steady.App.Services.Notifications;

/// <summary>
/// Connects the app to the push-messaging client: the device token is stored once in the patient record
/// (and so uploaded), and a message with a positive "category" brings the app back to the splash scene.
/// The client may raise its events on any thread; they are handled on the main thread in the next frame.
/// </summary>
public sealed class NotificationController : Behaviour
{
    public const string CATEGORY = "category";

    /// <summary>A push restarts the splash at most once in this many seconds: a stream of messages cannot keep the patient there.</summary>
    public const double SplashRestartSpacing = 60;

    private DataProxy _dataProxy = null!;
    private AppController _appController = null!;
    private DatabaseController _dbController = null!;
    private StatusController _statusController = null!;
    private EventController _eventController = null!;
    private string? _deviceToken;
    private bool _isBusy;
    private bool _hasNotification;

    private readonly ConcurrentQueue<Action> _fromClient = new();
    private IPushClient? _push;
    // The client's token as last received: a patient record made afresh (the policy's first start wipes the
    // record the token went into) takes it again, else the device could not be reached until a new token came.
    private string? _receivedToken;
    private ReminderAlerts? _reminders;
    private InWindowReminderDisplay? _inWindow;
    private PlatformServices? _platform;
    private double _nextReminderCheck;
    private double _lastSplashRestart = double.NegativeInfinity;

    public string? Devicetoken { get => _deviceToken; set => _deviceToken = value; }
    public bool IsBusy { get => _isBusy; set => _isBusy = value; }
    public bool HasNotification { get => _hasNotification; set => _hasNotification = value; }

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _appController = Host.Services.Get<AppController>();
        _dbController = Host.Services.Get<DatabaseController>();
        _eventController = Host.Services.Get<EventController>();
        _statusController = Host.Services.Get<StatusController>();
    }

    protected override void Start()
    {
        _platform = Host.Services.Get<PlatformServices>();
        var inWindow = _inWindow = new InWindowReminderDisplay(Host);
        var display = _platform.ReminderDisplay
            ?? (_platform.Notifications is { } desktop ? new DesktopNotificationDisplay(desktop, inWindow, this) : inWindow);
        _reminders = new ReminderAlerts(ReminderText, display, Host.Log.Log, _platform.ShownReminders);
        _push = _platform.Push;
        if (_push == null) return;
        _push.TokenReceived += OnTokenReceived;
        _push.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroy()
    {
        if (_push == null) return;
        _push.TokenReceived -= OnTokenReceived;
        _push.MessageReceived -= OnMessageReceived;
        _push = null;
    }

    public void OnTokenReceived(object? sender, string token) =>
        _fromClient.Enqueue(() =>
        {
            _receivedToken = token;
            StartRoutine(LoadAndroidDeviceToken(token));
        });

    /// <summary>The patient left: the token is dropped here and by the client, and is not given to a new record.</summary>
    public void ForgetToken()
    {
        _receivedToken = null;
        _deviceToken = null;
        _isBusy = false;
        _push?.ForgetToken();
    }

    public void OnMessageReceived(object? sender, PushMessage e) => _fromClient.Enqueue(() => HandleMessage(e));

    protected override void Update()
    {
        while (_fromClient.TryDequeue(out var handle)) handle();
        if (!_isBusy && !string.IsNullOrEmpty(_receivedToken) && _dataProxy.Player is { fcmstoken: null or "" })
        {
            _deviceToken = _receivedToken;
            _isBusy = true;
        }
        if (_isBusy && !string.IsNullOrEmpty(_deviceToken) && _dataProxy.Player is { } player)
        {
            player.fcmstoken = _deviceToken;
            _dataProxy.SavePlayer();
            _isBusy = false;
        }
        CheckLocalReminders();
        _inWindow?.Keep(_statusController.ConfirmedToday);
    }

    /// <summary>
    /// A patient record without a token takes the one received. A record with another token takes the new one
    /// too: the desktop's client keeps its token across starts and asks for a new one only when the push
    /// service refused the old one, so the stored one can no longer reach this computer.
    /// </summary>
    private IEnumerator LoadAndroidDeviceToken(string token)
    {
        while (_dataProxy.Player == null) yield return Wait.EndOfFrame;
        _deviceToken = _dataProxy.Player.fcmstoken;
        if (_deviceToken == token) yield break;
        _isBusy = true;
        _deviceToken = token;
    }

    /// <summary>Once a second: reminders due now that the push service did not bring are shown from the local rows.</summary>
    private void CheckLocalReminders()
    {
        if (_reminders == null || _platform == null || _dataProxy.Player == null || Host.Time.UnscaledTime < _nextReminderCheck) return;
        _nextReminderCheck = Host.Time.UnscaledTime + 1;
        var rows = new List<ReminderTime>();
        for (var slot = 1; slot <= 3; slot++)
        {
            if (_dbController.SelectOne<PlayerReminderModel>(slot) is { } row) rows.Add(new ReminderTime(row.reminderid, row.time, row.synced < 0));
        }
        _reminders.CheckLocal(rows, _platform.Clock.Now, _push?.IsConnected == true);
    }

    private string ReminderText() =>
        _dataProxy.GetTranslation(_dataProxy.GetSettingByKey(ReminderAlerts.REMINDER_TEXT)?.value ?? ReminderAlerts.DefaultText);

    private void HandleMessage(PushMessage message)
    {
        if (message.Data.Any(d => d.Key == ReminderAlerts.REMINDER) && _platform != null)
        {
            _reminders?.OnPushed(message.Data, _platform.Clock.Now);
        }
        foreach (var (key, value) in message.Data)
        {
            if (key != CATEGORY || string.IsNullOrEmpty(value)) continue;
            // A category that is not a whole number counts as none rather than failing the handler.
            if (!int.TryParse(value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var category))
            {
                Host.Log.Log("push message ignored: its category is not a whole number");
                continue;
            }
            if (category <= 0) continue;
            if (Host.Time.UnscaledTime - _lastSplashRestart < SplashRestartSpacing)
            {
                Host.Log.Log("push message ignored: a push restarted the app less than a minute ago");
                return;
            }
            _lastSplashRestart = Host.Time.UnscaledTime;
            Host.Scenes.Load(SceneCatalog.Splash);
            return;
        }
    }
}
