using Steady.App.Models;
using Steady.App.Platform;
using Steady.App.Services.Notifications;
using Steady.Data.Content;
using Steady.Data.Models;
using Steady.Engine;

namespace Steady.App.Services.Data;

/// <summary>
/// The persistent controller through which scenes and controllers read local data without SQL: the local
/// reader. It owns the patient record (<see cref="Player"/>); the local queries live in
/// <see cref="DataProxyLocal"/>. The server's side (account, uploads, content requests) is
/// <see cref="Api.ServerClient"/>; the content update's progress is the sync controller's.
/// </summary>
public sealed class DataProxy : Behaviour
{
    private DatabaseController? _dbController;
    private DataProxyLocal? _local;

    public bool IsFirstTime { get => Local.IsFirstTime; set => Local.IsFirstTime = value; }

    public PlayerModel? Player { get => Local.Player; set => Local.Player = value; }

    /// <summary>Called each time the patient record was loaded or stored (the server client logs in then); may be empty.</summary>
    public Action? onPlayerStored;

    /// <summary>The device's language (the process's UI culture unless --language overrides it).</summary>
    public ISystemLanguage SystemLanguage { get => Local.Language; set => Local.Language = value; }

    public IClock Clock { get => Local.Clock; set => Local.Clock = value; }

    private DataProxyLocal Local => _local ??= new DataProxyLocal(
        () => DbController.Store, new CultureSystemLanguage(), new SystemClock(), () => onPlayerStored?.Invoke());

    private DatabaseController DbController => _dbController ??=
        (Host.Services.TryGet<DatabaseController>(out var database) ? database : null)
        ?? throw new InvalidOperationException("No DatabaseController object to read data from");

    public string GetTranslation(string text) => Local.GetTranslation(text);

    public SettingModel? GetSettingByKey(string key) => Local.GetSettingByKey(key);

    public EventModel? GetEventByName(string name) => Local.GetEventByName(name);

    public EventModel? GetStartEvent() => Local.GetStartEvent();

    public AttributeModel? GetAttributeByCode(string code) => Local.GetAttributeByCode(code);

    public PlayerAttributeModel? GetPlayerAttribute(int attributeid) => Local.GetPlayerAttribute(attributeid);

    public PlayerTreatmentModel? AddTreatmentDay(DateTime date) => Local.AddTreatmentDay(date);

    public PlayerTreatmentModel? GetTreatmentDate(DateTime date) => Local.GetTreatmentDate(date);

    public PlayerTreatmentModel? ConfirmTreatmentDate(DateTime date, bool confirmed) => Local.ConfirmTreatmentDate(date, confirmed);

    public PlayerModel LoadPlayer() => Local.LoadPlayer();

    public void SavePlayer() => Local.SavePlayer();

    /// <summary>
    /// The dialogue's graph. A dialogue without a row, or whose text is not a graph, gives an empty graph
    /// (logged), so that a walk over it ends at once instead of failing.
    /// </summary>
    public GraphDocument GetDialogData(int dialogid) =>
        GraphReader.Parse(Local.GetDialogText(dialogid), Log, "dialog " + dialogid);

    protected override void Awake()
    {
        if (Host.Services.TryGet<DatabaseController>(out var database)) _dbController = database;
        Host.Services.TryGet<PlatformServices>(out var platform);
        if (platform?.Language is { } language)
        {
            SystemLanguage = language;
        }
        if (platform?.Clock is { } clock)
        {
            Clock = clock;
        }
    }

    /// <summary>
    /// Deletes what the device keeps of the patient once the server has deleted it: the patient tables, the
    /// document photos and the push token, and forgets the patient record in memory, so nothing writes it
    /// back and the next start is a first start. False (logged) when a part could not be deleted.
    /// </summary>
    public bool DeleteLocalPatientData()
    {
        try
        {
            DbController.WipePlayerData();
            Log.Log("wipe successful");
            if (Host.Services.TryGet<PlatformServices>(out var platform)) platform.DocumentPhotos.DeleteAll();
            if (Host.Services.TryGet<NotificationController>(out var notifications)) notifications.ForgetToken();
            Player = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            Log.Log("wipe on this device failed: " + e.Message);
            return false;
        }
    }
}
