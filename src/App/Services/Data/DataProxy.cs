using Steady.App.Models;
using Steady.App.Platform;
using Steady.Data.Content;
using Steady.Data.Models;
using Steady.Engine;

namespace Steady.App.Services.Data;

/// <summary>
/// The persistent controller through which scenes and controllers reach local data without SQL. It owns the
/// patient record (<see cref="Player"/>) and hosts the server Routines (added beside this file). The local
/// queries live in <see cref="DataProxyLocal"/>.
/// </summary>
public sealed partial class DataProxy : Behaviour
{
    private DatabaseController? _dbController;
    private DataProxyLocal? _local;

    public bool IsFirstTime { get => Local.IsFirstTime; set => Local.IsFirstTime = value; }

    public PlayerModel? Player { get => Local.Player; set => Local.Player = value; }

    public string Jobname { get => Local.Jobname; set => Local.Jobname = value; }

    public string Progress { get => Local.Progress; set => Local.Progress = value; }

    /// <summary>The device's language (the process's UI culture unless --language overrides it).</summary>
    public ISystemLanguage SystemLanguage { get => Local.Language; set => Local.Language = value; }

    public IClock Clock { get => Local.Clock; set => Local.Clock = value; }

    private DataProxyLocal Local => _local ??= new DataProxyLocal(
        () => DbController.Store, new CultureSystemLanguage(), new SystemClock(), () => StartLoginRoutine());

    private DatabaseController DbController => _dbController ??=
        (Host.Services.TryGet<DatabaseController>(out var database) ? database : null)
        ?? throw new InvalidOperationException("No DatabaseController object to read data from");

    public void UpdateProgress(string jobname, string progress) => Local.UpdateProgress(jobname, progress);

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
    /// Loading an existing patient record and saving it start the account Routine (registration, login with
    /// location, time zone and push tokens), not awaited. Implemented with the server Routines.
    /// </summary>
    partial void StartLoginRoutine();
}
