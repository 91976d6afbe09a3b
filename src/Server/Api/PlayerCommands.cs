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
        new("player", "register", Register),
        new("player", "login", Login),
        new("player", "update", Update),
        new("player", "wipe", Wipe),
        new("player", "feedback", Feedback),
        new("player", "answer", f => Upload(f, guid =>
            _patients.SaveAnswerAsync(guid, f.Integer("dialogid"), _programme.Question(f), f.Text("answer", FieldLimits.Answer)))),
        new("player", "attribute", f => Upload(f, guid =>
            _patients.SaveAttributeAsync(guid, _programme.Attribute(f), f.Text("value", FieldLimits.AttributeValue)))),
        new("player", "drug_insert", f => Upload(f, guid => _patients.AddDrugAsync(guid, _programme.Drug(f)))),
        // Removals name what was there: an id the programme has since dropped may still be taken away.
        new("player", "drug_delete", f => Upload(f, guid => _patients.RemoveDrugAsync(guid, f.Integer("drugid")))),
        new("player", "reminder_insert", f => Upload(f, guid =>
            _patients.SaveReminderAsync(guid, ProgrammeIds.Reminder(f), f.TimeOfDay("time", "HH:mm"), f.Text("timezone", FieldLimits.Timezone)))),
        new("player", "reminder_delete", f => Upload(f, guid => _patients.RemoveReminderAsync(guid, f.Integer("reminderid")))),
        new("player", "schedule_insert", f => Upload(f, guid =>
            _patients.SaveScheduleAsync(guid, _programme.Event(f), f.Date("date"), f.TimeOfDay("time", "HH:mm:ss")))),
        new("player", "schedule_delete", f => Upload(f, guid => _patients.RemoveScheduleAsync(guid, f.Integer("eventid")))),
        new("player", "treatment", f => Upload(f, guid =>
            _patients.SaveTreatmentDayAsync(guid, f.Date("treatmentdate"), f.Flag("confirmed")))),
    ];

    private static ApiReply UnknownPlayer(int status = StatusCodes.Status200OK) =>
        ApiReply.Error(status, ErrorNumbers.UnknownPlayer, "unknown player");

    private async Task<ApiReply> Register(FormFields form)
    {
        var guid = form.Guid("guid");
        var companionid = form.Integer("companionid");
        var name = form.Text("name", FieldLimits.Name);
        return await _patients.RegisterAsync(guid, companionid, name) == RegisterOutcome.Registered
            ? ApiReply.Empty("registered")
            : ApiReply.Report(ErrorNumbers.GuidInUse, "guid already in use");
    }

    private async Task<ApiReply> Login(FormFields form)
    {
        var guid = form.Guid("guid");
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
        var guid = form.Guid("guid");
        var companionid = form.Integer("companionid");
        var name = form.Text("name", FieldLimits.Name);
        var device = ReadDevice(form);
        return await _patients.UpdateAsync(guid, companionid, name, device)
            ? ApiReply.JsonBody(System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(
                new PlayerUpdateModel(ErrorNumbers.Accepted, "player updated", _pseudonyms.Of(guid))), "player updated")
            : UnknownPlayer(StatusCodes.Status404NotFound);
    }

    private async Task<ApiReply> Wipe(FormFields form)
    {
        // The app compares the reply with the guid as it sent it.
        var sent = form.GuidAsSent("playerid");
        return await _patients.WipeAsync(sent.ToLowerInvariant()) ? ApiReply.JsonString(sent, "wiped") : UnknownPlayer();
    }

    private async Task<ApiReply> Feedback(FormFields form)
    {
        var guid = form.Guid("playerid");
        var feedback = form.Text("feedback", FieldLimits.Feedback);
        return await _patients.AddFeedbackAsync(guid, feedback)
            ? ApiReply.Report(ErrorNumbers.Accepted, "feedback received")
            : UnknownPlayer();
    }

    /// <summary>
    /// Reads the patient field and the command's own fields before anything is stored. A patient over the day's
    /// writes for the table gets 429, which the app takes like any failed upload: the record goes again later.
    /// </summary>
    private static async Task<ApiReply> Upload(FormFields form, Func<string, Task<UploadOutcome>> store)
    {
        var guid = form.Guid("playerid");
        return await store(guid) switch
        {
            UploadOutcome.Stored => ApiReply.Empty("stored"),
            UploadOutcome.OverDailyLimit => ApiReply.Error(StatusCodes.Status429TooManyRequests, ErrorNumbers.TooManyRequests,
                "the patient's uploads of this kind for today are used up; send again tomorrow"),
            _ => UnknownPlayer(),
        };
    }

    private static PlayerDevice ReadDevice(FormFields form) => new(
        form.Text("timezone", FieldLimits.Timezone),
        form.Number("latitude"),
        form.Number("longitude"),
        form.Number("altitude"),
        form.Number("haccuracy"),
        form.Number("vaccuracy"),
        form.Number("locationtime"),
        form.Text("apnstoken", FieldLimits.PushToken),
        form.Text("fcmstoken", FieldLimits.PushToken));
}
