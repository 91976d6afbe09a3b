using Steady.Data.Api;
using Steady.Server.Storage;
using Steady.Server.Storage.Clinic;

namespace Steady.Server.Api;

/// <summary>
/// The "player" commands: the patient's account and uploads. Uploads answer with an empty body when stored
/// and with a report object when refused, which the app reads as "send again later".
/// </summary>
public sealed class PlayerCommands
{
    private readonly IUploadStore _patients;
    private readonly ProgrammeIds _programme;
    private readonly Pseudonyms _pseudonyms;

    public PlayerCommands(IUploadStore patients, ProgrammeIds programme, Pseudonyms pseudonyms)
    {
        _patients = patients;
        _programme = programme;
        _pseudonyms = pseudonyms;
    }

    public IEnumerable<ApiCommand> All =>
    [
        new(ApiCommands.Register, Register),
        new(ApiCommands.Login, Login),
        new(ApiCommands.Update, Update),
        new(ApiCommands.Wipe, Wipe),
        new(ApiCommands.Feedback, Feedback),
        new(ApiCommands.Answer, f => Upload(f, guid =>
            _patients.SaveAnswerAsync(guid, f.Integer(ApiFields.DIALOG_ID), _programme.Question(f), f.Text(ApiFields.ANSWER, FieldLimits.Answer)))),
        new(ApiCommands.Attribute, f => Upload(f, guid =>
            _patients.SaveAttributeAsync(guid, _programme.Attribute(f), f.Text(ApiFields.VALUE, FieldLimits.AttributeValue)))),
        new(ApiCommands.DrugInsert, f => Upload(f, guid => _patients.AddDrugAsync(guid, _programme.Drug(f)))),
        // Removals name what was there: an id the programme has since dropped may still be taken away.
        new(ApiCommands.DrugDelete, f => Upload(f, guid => _patients.RemoveDrugAsync(guid, f.Integer(ApiFields.DRUG_ID)))),
        new(ApiCommands.ReminderInsert, f => Upload(f, guid =>
            _patients.SaveReminderAsync(guid, ProgrammeIds.Reminder(f), f.TimeOfDay(ApiFields.TIME, "HH:mm"), f.Text(ApiFields.TIMEZONE, FieldLimits.Timezone)))),
        new(ApiCommands.ReminderDelete, f => Upload(f, guid => _patients.RemoveReminderAsync(guid, f.Integer(ApiFields.REMINDER_ID)))),
        new(ApiCommands.ScheduleInsert, f => Upload(f, guid =>
            _patients.SaveScheduleAsync(guid, _programme.Event(f), f.Date(ApiFields.DATE), f.TimeOfDay(ApiFields.TIME, "HH:mm:ss")))),
        new(ApiCommands.ScheduleDelete, f => Upload(f, guid => _patients.RemoveScheduleAsync(guid, f.Integer(ApiFields.EVENT_ID)))),
        new(ApiCommands.Treatment, f => Upload(f, guid =>
            _patients.SaveTreatmentDayAsync(guid, f.Date(ApiFields.TREATMENT_DATE), f.Flag(ApiFields.CONFIRMED)))),
    ];

    private static ApiReply UnknownPlayer(int status = StatusCodes.Status200OK) =>
        ApiReply.Error(status, ApiReplies.UnknownPlayer, "unknown player");

    private async Task<ApiReply> Register(FormFields form)
    {
        var guid = form.Guid(ApiFields.GUID);
        var companionid = form.Integer(ApiFields.COMPANION_ID);
        var name = form.Text(ApiFields.NAME, FieldLimits.Name);
        return await _patients.RegisterAsync(guid, companionid, name) == RegisterOutcome.Registered
            ? ApiReply.Empty("registered")
            : ApiReply.Report(ApiReplies.GuidInUse, "guid already in use");
    }

    private async Task<ApiReply> Login(FormFields form)
    {
        var guid = form.Guid(ApiFields.GUID);
        var device = ReadDevice(form);
        return await _patients.LoginAsync(guid, device) ? ApiReply.Empty("logged in") : UnknownPlayer();
    }

    /// <summary>
    /// The app takes a report object as "update accepted" and anything else as "not accepted", so a refusal
    /// here must not be a status-200 object: it is a 404 with the report. The accepted report also carries the
    /// patient's code for the care team (an extra member, which readers of the report pass over).
    /// </summary>
    private async Task<ApiReply> Update(FormFields form)
    {
        var guid = form.Guid(ApiFields.GUID);
        var companionid = form.Integer(ApiFields.COMPANION_ID);
        var name = form.Text(ApiFields.NAME, FieldLimits.Name);
        var device = ReadDevice(form);
        return await _patients.UpdateAsync(guid, companionid, name, device)
            ? ApiReply.JsonBody(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
                new PlayerUpdateModel(ApiReplies.Accepted, "player updated", _pseudonyms.Of(guid))), "player updated")
            : UnknownPlayer(StatusCodes.Status404NotFound);
    }

    private async Task<ApiReply> Wipe(FormFields form)
    {
        // The app compares the reply with the guid as it sent it.
        var sent = form.GuidAsSent(ApiFields.PLAYER_ID);
        return await _patients.WipeAsync(sent.ToLowerInvariant()) ? ApiReply.JsonString(sent, "wiped") : UnknownPlayer();
    }

    private async Task<ApiReply> Feedback(FormFields form)
    {
        var guid = form.Guid(ApiFields.PLAYER_ID);
        var feedback = form.Text(ApiFields.FEEDBACK, FieldLimits.Feedback);
        return await _patients.AddFeedbackAsync(guid, feedback)
            ? ApiReply.Report(ApiReplies.Accepted, "feedback received")
            : UnknownPlayer();
    }

    /// <summary>
    /// Reads the patient field and the command's own fields before anything is stored. A patient over the day's
    /// writes for the table gets 429, which the app takes like any failed upload: the record goes again later.
    /// </summary>
    private static async Task<ApiReply> Upload(FormFields form, Func<string, Task<UploadOutcome>> store)
    {
        var guid = form.Guid(ApiFields.PLAYER_ID);
        return await store(guid) switch
        {
            UploadOutcome.Stored => ApiReply.Empty("stored"),
            UploadOutcome.OverDailyLimit => ApiReply.Error(StatusCodes.Status429TooManyRequests, ApiReplies.TooManyRequests,
                "the patient's uploads of this kind for today are used up; send again tomorrow"),
            _ => UnknownPlayer(),
        };
    }

    private static PlayerDevice ReadDevice(FormFields form) => new(
        form.Text(ApiFields.TIMEZONE, FieldLimits.Timezone),
        form.Number(ApiFields.LATITUDE),
        form.Number(ApiFields.LONGITUDE),
        form.Number(ApiFields.ALTITUDE),
        form.Number(ApiFields.HORIZONTAL_ACCURACY),
        form.Number(ApiFields.VERTICAL_ACCURACY),
        form.Number(ApiFields.LOCATION_TIME),
        form.Text(ApiFields.APNS_TOKEN, FieldLimits.PushToken),
        form.Text(ApiFields.FCM_TOKEN, FieldLimits.PushToken));
}
