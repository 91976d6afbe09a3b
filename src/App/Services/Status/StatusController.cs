using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine;

namespace Steady.App.Services.Status;

/// <summary>
/// Knows where the patient stands in the treatment: days recorded and confirmed, adherence, progress,
/// today's confirmation, consent flags. Figures are computed from the local records and written back as
/// player attributes so that they are uploaded and can be tested by dialogue conditions.
/// </summary>
public sealed class StatusController : Behaviour
{
    public const string TREATMENT_STATUS = AttributeCodes.TREATMENT_STATUS;
    public const string TREATMENT_DAYS = AttributeCodes.TREATMENT_DAYS;
    public const string CONFIRMED_DAYS = AttributeCodes.CONFIRMED_DAYS;
    public const string CONFIRMED_TODAY = AttributeCodes.CONFIRMED_TODAY;
    public const string ADHERENCE = AttributeCodes.ADHERENCE;
    public const string TREATMENT_PROGRESS = AttributeCodes.TREATMENT_PROGRESS;
    public const string ALLOW_NOTIFICATION = AttributeCodes.ALLOW_NOTIFICATION;
    public const string ALLOW_LOCATION = AttributeCodes.ALLOW_LOCATION;
    public const string TREATMENT_START = AttributeCodes.TREATMENT_START;
    public const string TREATMENT_END = AttributeCodes.TREATMENT_END;
    public const string PRIVACYPOLICY_ACCEPTED = AttributeCodes.PRIVACYPOLICY_ACCEPTED;
    public const string PARTICIPATION_CONFIRMED = AttributeCodes.PARTICIPATION_CONFIRMED;
    /// <summary>The days a patient can still confirm: today and the six before it.</summary>
    public const int LOOK_BACK_DAYS = 7;

    private DataProxy _dataProxy = null!;
    private AppController _appController = null!;
    private DatabaseController _dbController = null!;
    private IClock _clock = null!;

    private int _daysInTreatment;
    private int _daysConfirmed;
    private int _daysTotal;
    private bool _onTreatment;
    private int _adherence;
    private int _progress;
    private bool _isDone;
    private bool _privacyAccepted;
    private bool _participationAccepted;
    private int _daysSinceLastLogin;
    private bool _confirmedToday;
    private bool _allowNotifications;
    private bool _allowLocationSharing;
    private DateTime _lastLogin = DateTime.MinValue;

    public int DaysInTreatment { get => _daysInTreatment; set => _daysInTreatment = value; }
    public int DaysConfirmed { get => _daysConfirmed; set => _daysConfirmed = value; }
    public int DaysTotal { get => _daysTotal; set => _daysTotal = value; }
    public bool OnTreatment { get => _onTreatment; set => _onTreatment = value; }
    public int Adherence { get => _adherence; set => _adherence = value; }
    public int Progress { get => _progress; set => _progress = value; }
    public bool IsDone { get => _isDone; set => _isDone = value; }
    public bool PrivacyPolicyAccepted { get => _privacyAccepted; set => _privacyAccepted = value; }
    public bool StudyParticipationAccepted { get => _participationAccepted; set => _participationAccepted = value; }
    public int DaysSinceLastLogin { get => _daysSinceLastLogin; set => _daysSinceLastLogin = value; }
    public bool ConfirmedToday { get => _confirmedToday; set => _confirmedToday = value; }
    public bool AllowNotifications { get => _allowNotifications; set => _allowNotifications = value; }
    public bool AllowLocationSharing { get => _allowLocationSharing; set => _allowLocationSharing = value; }
    public DateTime LastLogin { get => _lastLogin; set => _lastLogin = value; }

    private DateTime Now => _clock.Now;
    private DateTime Today => _clock.Now.Date;

    protected override void Awake()
    {
        _dataProxy = Host.Services.Get<DataProxy>();
        _appController = Host.Services.Get<AppController>();
        _dbController = Host.Services.Get<DatabaseController>();
        _clock = Host.Services.Get<PlatformServices>().Clock;
    }

    protected override void Start() => StartRoutine(CheckLocationAndNotificationStatus());

    public void SetTreatment(bool on)
    {
        if (_dataProxy.GetAttributeByCode(TREATMENT_STATUS) is { } status) StorePlayerAttribute(status, on ? "1" : "0");

        if (on) AddDaysSinceTreatmentStart();
        var today = _dataProxy.GetTreatmentDate(Today);
        if (today != null)
        {
            if (!on) today.confirmed = false;
            today.synced = 0;
            today.dateupdate = DateText.Timestamp(Now);
            _dbController.UpdateRecord(today);
        }
        else
        {
            _dataProxy.AddTreatmentDay(Today);
        }
        if (on)
        {
            // The days just offered count from now on, in the day count and the adherence alike.
            _daysInTreatment = CountTreatmentDays();
            CalcConfirmedDays();
            CalcAdherence();
        }

        if (PlayerRow(TREATMENT_DAYS) is { } days)
        {
            days.synced = 0;
            days.dateupdate = DateText.Timestamp(Now);
            _dbController.UpdateRecord(days);
        }
        _onTreatment = on;
    }

    public void CalcConfirmedToday()
    {
        _confirmedToday = _dataProxy.GetTreatmentDate(Today)?.confirmed ?? false;
        Store(CONFIRMED_TODAY, _confirmedToday ? "1" : "0");
    }

    public int CalcConfirmedDays()
    {
        _daysConfirmed = _dbController.Store.ConfirmedTreatmentDays().Count;
        Store(CONFIRMED_DAYS, Decimal(_daysConfirmed));
        return _daysConfirmed;
    }

    /// <summary>Adds an unconfirmed row for every day from the last stamp through today that has none, oldest first.</summary>
    public int CalcTreatmentDays()
    {
        var attribute = _dataProxy.GetAttributeByCode(TREATMENT_DAYS);
        if (attribute == null)
        {
            // Without the attribute there is no stamp to fill from; report what is recorded.
            _daysInTreatment = CountTreatmentDays();
            return _daysInTreatment;
        }
        var row = _dataProxy.GetPlayerAttribute(attribute.attributeid);
        if (row != null)
        {
            _lastLogin = DateText.Parse(row.dateupdate) ?? Today;
            _daysSinceLastLogin = DateText.DaysBetween(_lastLogin, Today);
            if (_onTreatment) AddDaysSinceTreatmentStart();
            for (var k = _daysSinceLastLogin; k >= 0; k--)
            {
                var day = Today.AddDays(-k);
                if (_dataProxy.GetTreatmentDate(day) == null) _dataProxy.AddTreatmentDay(day);
            }
            _daysInTreatment = CountTreatmentDays();
            if (_onTreatment && _daysSinceLastLogin > 0)
            {
                row.value = Decimal(_daysInTreatment);
                row.synced = 0;
                row.dateupdate = DateText.Midnight(Today);
                _dbController.UpdateRecord(row);
            }
            return _daysInTreatment;
        }

        // The first count: the days already recorded (those since the treatment start, offered for
        // confirmation) count as they do on every later day, so the adherence is taken over all of them.
        _daysInTreatment = Math.Max(1, CountTreatmentDays());
        var midnight = DateText.Midnight(Today);
        _dbController.InsertRecord(new PlayerAttributeModel
        {
            playerid = PlayerId,
            attributeid = attribute.attributeid,
            value = Decimal(_daysInTreatment),
            synced = 0,
            dateinsert = midnight,
            dateupdate = midnight,
        });
        return _daysInTreatment;
    }

    /// <summary>
    /// Gives the days from the treatment start (within the look-back, before today) an unconfirmed row when
    /// they have none, oldest first: the patient can then confirm the days taken before the treatment was
    /// switched on in the app, and the adherence counts them as the day count on home does.
    /// </summary>
    private void AddDaysSinceTreatmentStart()
    {
        if (ReadDate(TREATMENT_START) is not { } start) return;
        var first = start.Date > Today.AddDays(1 - LOOK_BACK_DAYS) ? start.Date : Today.AddDays(1 - LOOK_BACK_DAYS);
        for (var day = first; day < Today; day = day.AddDays(1))
            if (_dataProxy.GetTreatmentDate(day) == null) _dataProxy.AddTreatmentDay(day);
    }

    /// <summary>The planned treatment length in days, or -1 (no start), -2 (start in the future), -3 (no end), -4 (end passed), -5 (end before start).</summary>
    public int CalcDaysTotal()
    {
        if (ReadDate(TREATMENT_START) is not { } start) return -1;
        if (start.Date > Today) return -2;
        if (ReadDate(TREATMENT_END) is not { } end) return -3;
        if (end.Date < Today) return -4;
        if (start.Date > end.Date) return -5;
        _daysTotal = DateText.DaysBetween(start, end);
        return _daysTotal;
    }

    /// <summary>Progress in percent through the period from the first treatment status to the planned end; not capped.</summary>
    public int CalcProgress()
    {
        if (_daysInTreatment <= 0) return 0;
        var status = PlayerRow(TREATMENT_STATUS);
        var end = ReadDate(TREATMENT_END);
        if (status == null || end == null) return 0;
        if (DateText.Parse(status.dateinsert) is not { } since) return 0;
        var period = DateText.DaysBetween(since, end.Value);
        if (period > 0)
        {
            // Single precision in this order: 100 / D first, then times the days (180 of 180 gives 101).
            float share = 100f / period;
            float product = share * _daysInTreatment;
            _progress = (int)MathF.Ceiling(product);
        }
        Store(TREATMENT_PROGRESS, Decimal(_progress));
        return _progress;
    }

    /// <summary>
    /// The days home counts, which are the days the adherence is taken over: the treatment days Steady keeps,
    /// each one a day the patient could confirm (from the first treatment day, or the look-back's first day
    /// when the treatment was switched on later; a day left unconfirmed counts, as missed), out of those and
    /// the planned days after today. Days of treatment before the look-back reached are in neither figure,
    /// so a patient who starts Steady late is not counted as having missed them. Null where
    /// <see cref="CalcDaysTotal"/> gives a code instead of a length.
    /// </summary>
    public TreatmentDayCount? CountFollowedDays()
    {
        if (CalcDaysTotal() < 0 || ReadDate(TREATMENT_END) is not { } end) return null;
        var days = Math.Max(1, _daysInTreatment > 0 ? _daysInTreatment : CountTreatmentDays());
        return new TreatmentDayCount(days, days + DateText.DaysBetween(Today, end));
    }

    public int GetDaysPassed() => ReadDate(TREATMENT_START) is { } start ? DateText.DaysBetween(start, Today) : 0;

    public int CalcAdherence()
    {
        if (_daysConfirmed <= 0 || _daysInTreatment <= 0)
        {
            _adherence = 0;
        }
        else
        {
            float ratio = (float)_daysConfirmed / _daysInTreatment;
            float percent = ratio * 100f;
            _adherence = Math.Clamp((int)MathF.Round(percent, MidpointRounding.ToEven), 0, 100);
        }
        if (_dataProxy.GetAttributeByCode(ADHERENCE) is { } attribute) StorePlayerAttribute(attribute, Decimal(_adherence));
        return _adherence;
    }

    public IEnumerator CheckLocationAndNotificationStatus()
    {
        while (_dataProxy.Player == null) yield return Wait.ForSeconds(0.25f);
        var player = _dataProxy.Player;
        _allowNotifications = player.apnstoken != null || player.fcmstoken != null;
        _allowLocationSharing = player.locationtime != 0;
        if (_dataProxy.GetAttributeByCode(ALLOW_NOTIFICATION) is { } notification)
        {
            StorePlayerAttribute(notification, _allowNotifications ? "1" : "0");
            yield return null;
        }
        if (_dataProxy.GetAttributeByCode(ALLOW_LOCATION) is { } location)
        {
            StorePlayerAttribute(location, _allowLocationSharing ? "1" : "0");
            yield return null;
        }
        yield return null;
    }

    public IEnumerator CheckTreatmentStatus()
    {
        while (_dataProxy.Player == null) yield return Wait.ForSeconds(0.5f);
        ReadTreatmentStatus();
        yield return null;
    }

    /// <summary>
    /// The treatment status check itself, from what the database holds now: consent flags, treatment days,
    /// confirmed days, adherence. A database error raises to the caller and leaves <see cref="IsDone"/> false.
    /// </summary>
    public void ReadTreatmentStatus()
    {
        if (_dataProxy.GetAttributeByCode(PRIVACYPOLICY_ACCEPTED) is { } privacy)
        {
            if (_dataProxy.GetPlayerAttribute(privacy.attributeid)?.value == "1") _privacyAccepted = true;
            if (_dataProxy.GetAttributeByCode(PARTICIPATION_CONFIRMED) is { } participation &&
                _dataProxy.GetPlayerAttribute(participation.attributeid)?.value == "1")
                _participationAccepted = true;
            if (_dataProxy.GetAttributeByCode(TREATMENT_STATUS) is { } status &&
                _dataProxy.GetPlayerAttribute(status.attributeid) is { } statusRow)
                _onTreatment = statusRow.value == "1";
            if (_onTreatment) CalcTreatmentDays();
            CalcConfirmedDays();
            CalcAdherence();
            CalcConfirmedToday();
            CalcDaysTotal();
        }
        _isDone = true;
    }

    /// <summary>Looks the patient's row up by its two keys and updates it (pending upload, new stamp) or inserts it.</summary>
    private void StorePlayerAttribute(AttributeModel attribute, string value)
    {
        var now = DateText.Timestamp(Now);
        var row = _dataProxy.GetPlayerAttribute(attribute.attributeid);
        if (row != null)
        {
            row.value = value;
            row.synced = 0;
            row.dateupdate = now;
            _dbController.UpdateRecord(row);
            return;
        }
        _dbController.InsertRecord(new PlayerAttributeModel
        {
            playerid = PlayerId,
            attributeid = attribute.attributeid,
            value = value,
            synced = 0,
            dateinsert = now,
            dateupdate = now,
        });
    }

    /// <summary>
    /// Stores the patient's value of the attribute <paramref name="code"/> (updated and marked unsent, or
    /// inserted); false when the content does not define the attribute, and nothing is stored.
    /// </summary>
    public bool StoreAttribute(string code, string value)
    {
        if (_dataProxy.GetAttributeByCode(code) is not { } attribute) return false;
        StorePlayerAttribute(attribute, value);
        return true;
    }

    /// <summary>The patient's stored value of the attribute <paramref name="code"/>; null when the content or the patient has none.</summary>
    public string? AttributeValue(string code) => PlayerRow(code)?.value;

    private void Store(string code, string value) => StoreAttribute(code, value);

    private PlayerAttributeModel? PlayerRow(string code) =>
        _dataProxy.GetAttributeByCode(code) is { } attribute ? _dataProxy.GetPlayerAttribute(attribute.attributeid) : null;

    /// <summary>The date of an attribute value; null when the attribute, the patient's row or a readable date is missing.</summary>
    private DateTime? ReadDate(string code) => DateText.Parse(PlayerRow(code)?.value);

    private int CountTreatmentDays() => _dbController.Store.TreatmentDays().Count;

    private int PlayerId => _dataProxy.Player?.playerid ?? throw new InvalidOperationException("The patient record is not loaded yet");

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
