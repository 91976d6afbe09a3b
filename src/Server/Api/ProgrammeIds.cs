using Steady.Data.Api;
using Steady.Data.Content;

namespace Steady.Server.Api;

/// <summary>
/// The ids of the programme the server serves, which the patients' uploads must name: an answer a question
/// of a dialogue, a value an attribute, a drug of the kit, a schedule entry an event and a reminder one of
/// the app's three slots.
/// </summary>
public sealed class ProgrammeIds
{
    public const int ReminderSlots = 3;

    private readonly HashSet<(int Dialog, int Question)> _questions;
    private readonly HashSet<int> _attributes;
    private readonly HashSet<int> _drugs;
    private readonly HashSet<int> _events;

    public ProgrammeIds(ContentSet content)
    {
        _questions = [.. content.Questions.Select(q => (q.dialogid, q.questionid))];
        _attributes = [.. content.Attributes.Select(a => a.attributeid)];
        _drugs = [.. content.Drugs.Select(d => d.drugid)];
        _events = [.. content.Events.Select(e => e.eventid)];
    }

    public int Question(FormFields form)
    {
        var dialog = form.Integer(ApiFields.DIALOG_ID);
        var question = form.Integer(ApiFields.QUESTION_ID);
        return _questions.Contains((dialog, question)) ? question : throw Unknown("question");
    }

    public int Attribute(FormFields form) => Known(form, ApiFields.ATTRIBUTE_ID, _attributes, "attribute");

    public int Drug(FormFields form) => Known(form, ApiFields.DRUG_ID, _drugs, "drug");

    public int Event(FormFields form) => Known(form, ApiFields.EVENT_ID, _events, "event");

    public static int Reminder(FormFields form)
    {
        var slot = form.Integer(ApiFields.REMINDER_ID);
        return slot is >= 1 and <= ReminderSlots ? slot : throw Unknown("reminder slot");
    }

    private static int Known(FormFields form, string field, HashSet<int> ids, string what)
    {
        var id = form.Integer(field);
        return ids.Contains(id) ? id : throw Unknown(what);
    }

    private static InvalidRequestException Unknown(string what) => new($"the programme has no such {what}");
}
