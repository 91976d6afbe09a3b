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
        var dialog = form.Integer("dialogid");
        var question = form.Integer("questionid");
        return _questions.Contains((dialog, question)) ? question : throw Unknown("question");
    }

    public int Attribute(FormFields form) => Known(form, "attributeid", _attributes, "attribute");

    public int Drug(FormFields form) => Known(form, "drugid", _drugs, "drug");

    public int Event(FormFields form) => Known(form, "eventid", _events, "event");

    public static int Reminder(FormFields form)
    {
        var slot = form.Integer("reminderid");
        return slot is >= 1 and <= ReminderSlots ? slot : throw Unknown("reminder slot");
    }

    private static int Known(FormFields form, string field, HashSet<int> ids, string what)
    {
        var id = form.Integer(field);
        return ids.Contains(id) ? id : throw Unknown(what);
    }

    private static InvalidRequestException Unknown(string what) => new($"the programme has no such {what}");
}
