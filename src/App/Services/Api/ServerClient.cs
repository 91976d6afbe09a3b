using Steady.Data.Api;
using System.Collections;
using System.Globalization;
using Steady.App.Models;
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.App.Services.Notifications;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Data.Queries;
using Steady.Shared.Settings;

namespace Steady.App.Services.Api;

/// <summary>
/// The persistent controller that talks to the server: the patient's account (registration, log-in with
/// location, update, wipe, feedback), the upload of pending rows and the content index and fetch requests.
/// Every request runs on an HTTP task; the Routine yields that task and handles the reply on the main
/// thread. Server failures are logged with "WWW Error: " and leave local data as it was, so the next
/// synchronisation sends again. The patient record is the local reader's (<see cref="DataProxy.Player"/>);
/// each time it is loaded or stored there the log-in starts here.
/// </summary>
public sealed class ServerClient : Behaviour
{
    public const float LOCATION_ACCURACY = 500f;
    public const float LOCATION_UPDATE_DISTANCE = 500f;
    public const int LOCATION_MAX_WAITS = 20;

    /// <summary>Called with the content index when it arrives (set by the sync controller).</summary>
    public Action<IndexList>? onIndexResponse;

    /// <summary>Called when the index request fails (set by the sync controller).</summary>
    public Action? onIndexFail;

    private IApiClient? _api;

    /// <summary>The server connection, built from the platform's settings at first use; tests may set their own.</summary>
    public IApiClient Api
    {
        get => _api ??= CreateApi();
        set => _api = value;
    }

    private DataProxy? _proxy;
    private DatabaseController? _dbController;

    private DataProxy Proxy => _proxy ??= Host.Services.Get<DataProxy>();

    private DatabaseController DbController => _dbController ??= Host.Services.Get<DatabaseController>();

    private PlayerModel? Player => Proxy.Player;

    protected override void Awake()
    {
        Host.Services.TryGet(out _proxy);
        Host.Services.TryGet(out _dbController);
        // Loading an existing patient record and saving it start the account Routine (registration, log-in
        // with location, time zone and push tokens), not awaited.
        if (_proxy != null) _proxy.onPlayerStored = () => StartRoutine(LoginPlayer());
    }

    // ---- account ----

    public IEnumerator RegisterPlayer()
    {
        var player = RequirePlayer();
        var registrations = Platform?.SentRegistrations;
        var sentBefore = player.guid != null && registrations?.WasSent(player.guid) == true;
        if (player.guid != null) registrations?.MarkSent(player.guid);
        var form = new ApiForm(ApiCommands.Register)
            .Add(ApiFields.GUID, player.guid)
            .Add(ApiFields.COMPANION_ID, player.companionid)
            .Add(ApiFields.NAME, player.name);
        var exchange = new ApiExchange<ErrorModel>(form);
        yield return Send(exchange);
        if (!exchange.IsAnswered || exchange.Kind == ReplyBodyKind.Invalid) yield break;
        if (exchange.Value is { No: ApiReplies.GuidInUse } && sentBefore)
        {
            // A random guid this installation sent before is no other device's: the earlier registration
            // arrived and only its reply was lost. The update that follows confirms it on the server.
            Log.Log("the registration sent before had arrived; going on with it");
            player.registered = true;
            player.synced = false;
            DbController.UpdateRecord(player);
            yield break;
        }
        if (exchange.Value is { No: ApiReplies.GuidInUse } error)
        {
            Log.Log(ServerText.ForLog(error.Message));
            player.guid = Guid.NewGuid().ToString("D");
            DbController.UpdateRecord(player);
            StartRoutine(RegisterPlayer());
            yield break;
        }
        player.registered = true;
        // The registration carries no push token: one kept before it goes with the update that follows in
        // the same synchronisation, or the server could not reach this device until the next start.
        player.synced = string.IsNullOrEmpty(player.apnstoken) && string.IsNullOrEmpty(player.fcmstoken);
        DbController.UpdateRecord(player);
    }

    public IEnumerator LoginPlayer()
    {
        var player = RequirePlayer();
        var form = new ApiForm(ApiCommands.Login);
        player.timezone = LocalTimeZoneName();
        yield return LocatePlayer();
        AddDeviceFields(form.Add(ApiFields.GUID, player.guid), player);
        var exchange = new ApiExchange<ErrorModel>(form);
        yield return Send(exchange);
        if (exchange is { IsAnswered: true, Kind: ReplyBodyKind.Object }) yield return null;
    }

    /// <summary>Reads the device position into the player record; without one the last stored position stays.</summary>
    public IEnumerator LocatePlayer()
    {
        Log.Log("-------------------- getting location -------------------");
        var location = Platform?.Location;
        if (location != null && !location.HasFineLocationPermission)
        {
            location.RequestFineLocationPermission();
        }
        if (location == null || !location.IsEnabledByUser)
        {
            Log.Log("Location Services are disabled.");
            yield break;
        }
        location.Start(LOCATION_ACCURACY, LOCATION_UPDATE_DISTANCE);
        Log.Log("-------------------- location service started -------------------");
        // Once started, the service is stopped however the wait ends, so it does not run on in the background.
        try
        {
            var waitsLeft = LOCATION_MAX_WAITS;
            while (location.Status == LocationServiceStatus.Initializing && waitsLeft > 0)
            {
                yield return Wait.ForSeconds(1);
                waitsLeft--;
            }
            if (waitsLeft < 1)
            {
                Log.Log("Timed out");
                yield break;
            }
            if (location.Status == LocationServiceStatus.Failed)
            {
                Log.Log("Unable to determine device location");
                yield break;
            }
            var fix = location.LastData;
            // The position is the patient's: the line says a fix arrived, never where.
            Log.Log("Location: fix received");
            var player = RequirePlayer();
            player.latitude = fix.Latitude;
            player.longitude = fix.Longitude;
            player.altitude = fix.Altitude;
            player.haccuracy = fix.HorizontalAccuracy;
            player.vaccuracy = fix.VerticalAccuracy;
            player.locationtime = fix.Timestamp;
            DbController.UpdateRecord(player);
        }
        finally
        {
            location.Stop();
        }
    }

    /// <summary>Whether the last request found no server to answer it (no connection, or a server error).</summary>
    public bool ServerUnreachable { get; private set; }

    /// <summary>The patient's code for the care team, once the server has given it; null before.</summary>
    public string? CareTeamCode =>
        Player is { guid: { Length: > 0 } guid } && Platform is { } platform ? platform.CareTeamCodes.CodeOf(guid) : null;

    public IEnumerator SyncPlayer()
    {
        var player = RequirePlayer();
        var form = new ApiForm(ApiCommands.Update)
            .Add(ApiFields.GUID, player.guid)
            .Add(ApiFields.COMPANION_ID, player.companionid)
            .Add(ApiFields.NAME, player.name);
        AddDeviceFields(form, player);
        var sent = RowSnapshot.Of(player);
        var exchange = new ApiExchange<ErrorModel>(form);
        yield return Send(exchange);
        // Unlike the row uploads, only an object in the reply means the update was taken.
        if (exchange is not { IsAnswered: true, Kind: ReplyBodyKind.Object }) yield break;
        if (exchange.Value?.Code is { } code && Platform is { } platform && !string.IsNullOrEmpty(player.guid))
        {
            platform.CareTeamCodes.Keep(player.guid, code);
        }
        if (!sent.Matches(player))
        {
            // Changed again while the update was on its way: it stays pending and goes with the next one.
            yield break;
        }
        player.synced = true;
        DbController.UpdateRecord(player);
    }

    /// <summary>
    /// Asks the server to delete the patient; only when it answers with the patient's guid is everything of
    /// the patient deleted on this device too (<see cref="DataProxy.DeleteLocalPatientData"/>). <paramref name="report"/> hears
    /// how it ended, so the patient can be told the truth; without a confirmation nothing local changes.
    /// </summary>
    public IEnumerator WipePlayer(Action<WipeOutcome>? report = null)
    {
        var guid = RequirePlayer().guid;
        var form = new ApiForm(ApiCommands.Wipe).Add(ApiFields.PLAYER_ID, guid);
        var exchange = new ApiExchange(form);
        yield return Send(exchange);
        if (!exchange.IsAnswered)
        {
            report?.Invoke(WipeOutcome.NotReached);
            yield break;
        }
        if (string.IsNullOrEmpty(guid) || exchange.Reply.Body.Replace("\"", "") != guid)
        {
            Log.Log("wipe not confirmed by the server");
            report?.Invoke(WipeOutcome.Refused);
            yield break;
        }
        var deleted = Proxy.DeleteLocalPatientData();
        report?.Invoke(deleted ? WipeOutcome.Deleted : WipeOutcome.DeletedOnServerOnly);
    }

    public IEnumerator UploadFeedback(FeedbackModel feedback)
    {
        var form = new ApiForm(ApiCommands.Feedback)
            .Add(ApiFields.PLAYER_ID, feedback.playerid)
            .Add(ApiFields.FEEDBACK, feedback.feedback);
        var exchange = new ApiExchange<ErrorModel>(form);
        yield return Send(exchange);
        if (exchange is { IsAnswered: true, Value: { } report }) Log.Log(ServerText.ForLog(report.Message));
    }

    // ---- pending rows ----

    public IEnumerator SyncAnswers()
    {
        foreach (var row in DbController.Store.PendingAnswers()) yield return UploadAnswer(row);
    }

    public IEnumerator SyncAttributes()
    {
        foreach (var row in DbController.Store.PendingAttributeValues()) yield return UploadAttribute(row);
    }

    public IEnumerator SyncDrugs()
    {
        foreach (var row in DbController.Store.PendingDrugs())
            yield return row.synced < 0 ? RemoveDrug(row) : UploadDrug(row);
    }

    public IEnumerator SyncReminders()
    {
        foreach (var row in DbController.Store.PendingReminders())
            yield return row.synced < 0 ? RemoveReminder(row) : UploadReminder(row);
    }

    public IEnumerator SyncSchedule()
    {
        foreach (var row in DbController.Store.PendingScheduleEntries())
            yield return row.synced < 0 ? RemoveSchedule(row) : UploadSchedule(row);
    }

    public IEnumerator SyncTreatment()
    {
        foreach (var row in DbController.Store.PendingTreatmentDays()) yield return UploadTreatment(row);
    }

    public IEnumerator UploadAnswer(AnswerModel answer) => SendRow(answer,
        PlayerForm(ApiCommands.Answer).Add(ApiFields.DIALOG_ID, answer.dialogid).Add(ApiFields.QUESTION_ID, answer.questionid).Add(ApiFields.ANSWER, answer.answer),
        logBody: false, accepted: row => MarkSynced(row, r => r.synced = true));

    public IEnumerator UploadAttribute(PlayerAttributeModel attribute) => SendRow(attribute,
        PlayerForm(ApiCommands.Attribute).Add(ApiFields.ATTRIBUTE_ID, attribute.attributeid).Add(ApiFields.VALUE, attribute.value),
        logBody: false, accepted: row => MarkSynced(row, r => r.synced = 1));

    public IEnumerator UploadDrug(PlayerDrugModel drug) => SendRow(drug,
        PlayerForm(ApiCommands.DrugInsert).Add(ApiFields.DRUG_ID, drug.drugid),
        logBody: true, accepted: row => MarkSynced(row, r => r.synced = 1));

    public IEnumerator RemoveDrug(PlayerDrugModel drug) => SendRow(drug,
        PlayerForm(ApiCommands.DrugDelete).Add(ApiFields.DRUG_ID, drug.drugid),
        logBody: true, accepted: DbController.DeleteRecord);

    public IEnumerator UploadReminder(PlayerReminderModel reminder) => SendRow(reminder,
        PlayerForm(ApiCommands.ReminderInsert).Add(ApiFields.REMINDER_ID, reminder.reminderid).Add(ApiFields.TIME, reminder.time).Add(ApiFields.TIMEZONE, reminder.timezone),
        logBody: true, accepted: row => MarkSynced(row, r => r.synced = 1));

    public IEnumerator RemoveReminder(PlayerReminderModel reminder) => SendRow(reminder,
        PlayerForm(ApiCommands.ReminderDelete).Add(ApiFields.REMINDER_ID, reminder.reminderid),
        logBody: true, accepted: DbController.DeleteRecord);

    public IEnumerator UploadSchedule(ScheduleModel entry) => SendRow(entry,
        PlayerForm(ApiCommands.ScheduleInsert).Add(ApiFields.EVENT_ID, entry.eventid).Add(ApiFields.DATE, CalendarDateOf(entry.date)).Add(ApiFields.TIME, entry.time),
        logBody: true, accepted: row => MarkSynced(row, r => r.synced = 1));

    public IEnumerator RemoveSchedule(ScheduleModel entry) => SendRow(entry,
        PlayerForm(ApiCommands.ScheduleDelete).Add(ApiFields.EVENT_ID, entry.eventid),
        logBody: true, accepted: DbController.DeleteRecord);

    public IEnumerator UploadTreatment(PlayerTreatmentModel day) => SendRow(day,
        PlayerForm(ApiCommands.Treatment).Add(ApiFields.CONFIRMED, day.confirmed).Add(ApiFields.TREATMENT_DATE, day.treatmentdate),
        logBody: true, accepted: row => MarkSynced(row, r => r.synced = 1));

    // ---- content ----

    /// <summary>Asks for the content index and hands it to <see cref="onIndexResponse"/>, or calls <see cref="onIndexFail"/>.</summary>
    public IEnumerator GetIndex()
    {
        var form = new ApiForm(ApiCommands.IndexCheck);
        // The fingerprint of the content held: a server whose index has the same one answers "unchanged".
        if (LocalContentDigest() is { } digest) form.Add(ApiFields.HASH, digest);
        var exchange = new ApiExchange<IndexList>(form);
        var request = Api.PostAsync(form, ReplyLimits.MaxIndexBytes);
        yield return request;
        Receive(exchange, request.Result);
        if (exchange is not { IsAnswered: true, Value: { } index })
        {
            if (exchange is { IsAnswered: true, Kind: ReplyBodyKind.Empty }) LogInvalidJson(form, "an empty body where the index was expected");
            onIndexFail?.Invoke();
            yield break;
        }
        onIndexResponse?.Invoke(index);
    }

    /// <summary>
    /// Sends the fetch of the server's version of the record that <paramref name="element"/> keys and
    /// returns at once; <see cref="ReceiveFetch{T}"/> reads the reply once its request has completed.
    /// </summary>
    public RecordFetch<T> SendFetch<T>(T element) where T : BaseModel, new()
    {
        var form = new ApiForm(ApiCommands.IndexFetch).Add(ApiFields.TABLE, element.Tablename.ToLowerInvariant());
        foreach (var key in element.PrimaryKeys)
        {
            form.Add(key.ToLowerInvariant(), Steady.Data.Mapping.ValueConversion.ToInteger(element.GetValue(key)));
        }
        return new RecordFetch<T>(new ApiExchange<T>(form), Api.PostAsync(form));
    }

    /// <summary>
    /// The record a completed fetch brought, to be stored as the server sent it; null when the request
    /// failed or the reply held no record (logged as for every request), so the local row stays as it was.
    /// </summary>
    public T? ReceiveFetch<T>(RecordFetch<T> fetch) where T : BaseModel, new()
    {
        if (!fetch.Request.IsCompleted) throw new InvalidOperationException("The fetch of " + fetch.Exchange.Form.Name + " is still on its way");
        Receive(fetch.Exchange, fetch.Request.Result);
        return fetch.Exchange is { IsAnswered: true, Value: { } record } ? record : null;
    }

    /// <summary>
    /// Sends the batched fetch of the server's versions of the records that <paramref name="elements"/> (index
    /// rows of one table, at most the index's <see cref="IndexList.BatchLimit"/>) key, and returns at once;
    /// <see cref="ReceiveBatch{T}"/> reads it once its request has completed.
    /// </summary>
    public RecordBatch<T> SendBatch<T>(IReadOnlyList<T> elements) where T : BaseModel, new() => RecordBatch<T>.Send(Api, elements);

    /// <summary>
    /// The records a completed batch brought, one per element asked for (null where the server has none), to be
    /// stored as the server sent them; null when a part of it failed (logged as for every request), so the rows
    /// stay as they were.
    /// </summary>
    public IReadOnlyList<T?>? ReceiveBatch<T>(RecordBatch<T> batch) where T : BaseModel, new()
    {
        if (!batch.Request.IsCompleted) throw new InvalidOperationException("A batched fetch is still on its way");
        if (batch.Failure is { } failure)
        {
            var exchange = new ApiExchange(failure.Form);
            Receive(exchange, failure.Reply);
            if (!failure.Reply.IsError) LogInvalidJson(failure.Form, failure.Problem ?? "a reply that is no batch");
            return null;
        }
        ServerUnreachable = false;
        return batch.Records;
    }

    // ---- helpers ----

    /// <summary>The local content's fingerprint, or null when a content table cannot be read (the whole index is asked for, and the update deals with the table).</summary>
    private string? LocalContentDigest()
    {
        try
        {
            return DbController.Store.ContentDigestOfTables();
        }
        catch (System.Data.Common.DbException e)
        {
            Log.Log("the local content cannot be read for its fingerprint (" + e.Message + "); asking for the whole index");
            return null;
        }
    }

    /// <summary>
    /// Sends one pending row. An empty reply is the server's acceptance: <paramref name="accepted"/> then
    /// gets the row as stored now, provided it still holds what was sent. An object is a refusal (its
    /// message is logged), and so is a body that is not JSON; the row stays pending either way.
    /// </summary>
    private IEnumerator SendRow<T>(T row, ApiForm form, bool logBody, Action<T> accepted) where T : BaseModel, new()
    {
        var sent = RowSnapshot.Of(row);
        var exchange = new ApiExchange<ErrorModel>(form, logBody);
        yield return Send(exchange);
        if (!exchange.IsAnswered) yield break;
        switch (exchange.Kind)
        {
            case ReplyBodyKind.Object:
                Log.Log(ServerText.ForLog(exchange.Value!.Message));
                break;
            case ReplyBodyKind.Invalid:
                break;
            default:
                var current = DbController.SelectOne<T>(RowSnapshot.KeysOf(row));
                if (sent.Matches(current)) accepted(current!);
                else Log.Log(form.Name + " accepted, but the row changed meanwhile; it stays pending");
                break;
        }
    }

    private void MarkSynced<T>(T row, Action<T> mark) where T : BaseModel
    {
        mark(row);
        DbController.UpdateRecord(row);
    }

    /// <summary>A player-group form for one of the patient's rows: the patient goes as "playerid", the guid text.</summary>
    private ApiForm PlayerForm(ApiCommandName command) => new ApiForm(command).Add(ApiFields.PLAYER_ID, RequirePlayer().guid);

    /// <summary>The fields that log-in and update both send after the patient's own: time zone, position and push tokens.</summary>
    private static void AddDeviceFields(ApiForm form, PlayerModel player) => form
        .Add(ApiFields.TIMEZONE, player.timezone)
        .Add(ApiFields.LATITUDE, player.latitude)
        .Add(ApiFields.LONGITUDE, player.longitude)
        .Add(ApiFields.ALTITUDE, player.altitude)
        .Add(ApiFields.HORIZONTAL_ACCURACY, player.haccuracy)
        .Add(ApiFields.VERTICAL_ACCURACY, player.vaccuracy)
        .Add(ApiFields.LOCATION_TIME, player.locationtime)
        .Add(ApiFields.APNS_TOKEN, player.apnstoken)
        .Add(ApiFields.FCM_TOKEN, player.fcmstoken);

    /// <summary>
    /// Sends the exchange's form and waits for the reply. A failed transport or an error status is logged
    /// as "WWW Error: " and the error text (and the reply body where the exchange asks for it); an answered
    /// body that is not valid JSON is logged as refused. Any other status than 200 is left unanswered.
    /// </summary>
    private IEnumerator Send(ApiExchange exchange)
    {
        var request = Api.PostAsync(exchange.Form);
        yield return request;
        Receive(exchange, request.Result);
    }

    /// <summary>Completes the exchange with its reply and logs a failure as <see cref="Send"/> describes.</summary>
    private void Receive(ApiExchange exchange, ApiReply reply)
    {
        exchange.Complete(reply);
        // No answer, or a server that cannot serve: what the patient does stays on this computer for now.
        ServerUnreachable = reply.TransportError != null || reply.Status >= 500;
        if (reply.IsError)
        {
            var line = "WWW Error: " + reply.ErrorText;
            if (exchange.LogBody && reply.Body.Length > 0) line += " " + ServerText.ForLog(reply.Body);
            Log.Log(line);
        }
        else if (exchange.Problem != null)
        {
            LogInvalidJson(exchange.Form, exchange.Problem);
        }
    }

    private void LogInvalidJson(ApiForm form, string? problem) =>
        Log.Log("WWW Error: the reply to " + form.Name + " is not valid JSON (" + ServerText.ForLog(problem) + "); handled as refused");

    /// <summary>A schedule date as "yyyy-MM-dd"; a text that is no date is sent as it is.</summary>
    private static string? CalendarDateOf(string? date) =>
        DateTime.TryParse(date, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed)
            ? parsed.ToString(DataProxyLocal.DATE_FORMAT, CultureInfo.InvariantCulture)
            : date;

    private string LocalTimeZoneName() => Platform?.TimeZone?.LocalZoneId ?? TimeZoneInfo.Local.Id;

    private PlayerModel RequirePlayer() =>
        Player ?? throw new InvalidOperationException("The patient record is not loaded yet");

    private PlatformServices? Platform => Host.Services.TryGet<PlatformServices>(out var platform) ? platform : null;

    private IApiClient CreateApi()
    {
        var connect = Platform?.ConnectApi ?? throw new InvalidOperationException("the platform has no way to the server (PlatformServices.ConnectApi)");
        var settings = Platform.Settings;
        return connect(settings.UrlApi, TimeSpan.FromSeconds(settings.RequestTimeoutSeconds));
    }
}
