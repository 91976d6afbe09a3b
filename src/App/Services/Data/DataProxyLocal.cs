using System.Globalization;
using Steady.App.Platform;
using Steady.Data;
using Steady.Data.Content;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.App.Services.Data;

/// <summary>
/// The local side of the data proxy: the patient record, settings, translations, events, attributes and
/// treatment days, over the record store. Kept free of the scene engine so that it can be used and tested
/// on its own; <see cref="DataProxy"/> hosts it as a persistent controller.
/// </summary>
public sealed class DataProxyLocal
{
    public const string DATE_FORMAT = "yyyy-MM-dd";
    public const string TIMESTAMP_FORMAT = "yyyy-MM-dd HH:mm:ss";
    public const string LINE_BREAK_MARKER = TranslatedText.LineBreakMarker;

    private readonly Func<RecordStore> _store;
    private readonly Action _startLogin;

    /// <param name="store">The open database, asked for at each call (the database controller may open it later).</param>
    /// <param name="startLogin">Told after the patient record was loaded or saved (the server client logs in then); not awaited.</param>
    public DataProxyLocal(Func<RecordStore> store, ISystemLanguage language, IClock clock, Action startLogin)
    {
        _store = store;
        Language = language;
        Clock = clock;
        _startLogin = startLogin;
    }

    /// <summary>The system language that chooses translations.</summary>
    public ISystemLanguage Language { get; set; }

    /// <summary>The local time written into time stamps.</summary>
    public IClock Clock { get; set; }

    /// <summary>True while no patient record existed at the last <see cref="LoadPlayer"/>.</summary>
    public bool IsFirstTime { get; set; } = true;

    /// <summary>The patient's record; everybody works on this one object.</summary>
    public PlayerModel? Player { get; set; }

    private RecordStore Store => _store();

    /// <summary>
    /// The text to show for an English source text: its Romanian or Ukrainian version on such a device, the
    /// text itself otherwise or when there is no translation; "[NL]" becomes a line break.
    /// </summary>
    public string GetTranslation(string text)
    {
        text ??= "";
        return TranslatedText.Shown(text, Store.TranslationOf(TranslatedText.Key(text)), Language.LanguageCode);
    }

    /// <summary>The setting with this key, or null. The key is bound, so any text is looked up as it is.</summary>
    public SettingModel? GetSettingByKey(string key) => Store.SettingByKey(key);

    public EventModel? GetEventByName(string name) => Store.EventByName(name);

    public EventModel? GetStartEvent() => Store.StartEvent();

    public AttributeModel? GetAttributeByCode(string code) => Store.AttributeByCode(code);

    /// <summary>The patient's value row of an attribute, or null.</summary>
    public PlayerAttributeModel? GetPlayerAttribute(int attributeid) =>
        Store.SelectOne<PlayerAttributeModel>(RequirePlayer().playerid, attributeid);

    /// <summary>Adds an unconfirmed day; the database assigns its id, which the returned record does not carry.</summary>
    public PlayerTreatmentModel? AddTreatmentDay(DateTime date)
    {
        var now = Timestamp();
        var day = new PlayerTreatmentModel
        {
            playerid = RequirePlayer().playerid,
            treatmentdate = CalendarDate(date),
            confirmed = false,
            synced = 0,
            dateinsert = now,
            dateupdate = now,
        };
        return Store.InsertRecord(day, autoincrement: true) ? day : null;
    }

    /// <summary>The row of that day (the first in descending date order when there are several), or null.</summary>
    public PlayerTreatmentModel? GetTreatmentDate(DateTime date) =>
        Store.TreatmentDay(CalendarDate(date));

    /// <summary>Sets the day's confirmation and marks it for upload again; null (and no change) for a day without a row.</summary>
    public PlayerTreatmentModel? ConfirmTreatmentDate(DateTime date, bool confirmed)
    {
        var day = GetTreatmentDate(date);
        if (day == null)
        {
            return null;
        }
        day.confirmed = confirmed;
        day.synced = 0;
        day.dateupdate = Timestamp();
        Store.UpdateRecord(day);
        return day;
    }

    /// <summary>Loads the patient record, creating it (id 1, "anonymous", a new UUID) on a first start.</summary>
    public PlayerModel LoadPlayer()
    {
        var stored = Store.StoredPlayer();
        if (stored != null)
        {
            IsFirstTime = false;
            Player = stored;
            _startLogin();
            return Player;
        }
        IsFirstTime = true;
        var now = Timestamp();
        var player = new PlayerModel
        {
            playerid = 1,
            companionid = 0,
            guid = Guid.NewGuid().ToString("D"),
            registered = false,
            synced = false,
            name = "anonymous",
            dateinsert = now,
            dateupdate = now,
        };
        Store.InsertRecord(player);
        Player = player;
        return player;
    }

    /// <summary>Stores the changed patient record, marked for upload, and starts the account Routine.</summary>
    public void SavePlayer()
    {
        var player = RequirePlayer();
        player.synced = false;
        player.dateupdate = Timestamp();
        Store.UpdateRecord(player);
        _startLogin();
    }

    /// <summary>The graph text of a dialogue, or null when the dialogue has no row.</summary>
    public string? GetDialogText(int dialogid) => Store.SelectOne<DialogModel>(dialogid)?.data;

    private PlayerModel RequirePlayer() => Player ?? throw new InvalidOperationException("The patient record is not loaded yet");

    private string Timestamp() => Clock.Now.ToString(TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);

    private static string CalendarDate(DateTime date) => date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
}
