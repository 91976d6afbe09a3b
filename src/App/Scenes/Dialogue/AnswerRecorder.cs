using System.Collections;
using System.Globalization;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine.Logging;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>Finds the question a node asks and stores the patient's answer to it, to be uploaded.</summary>
internal sealed class AnswerRecorder
{
    private readonly DatabaseController _database;
    private readonly DataProxy _proxy;
    private readonly ILogSink _log;

    public AnswerRecorder(DatabaseController database, DataProxy proxy, ILogSink log)
    {
        _database = database;
        _proxy = proxy;
        _log = log;
    }

    public QuestionModel? FindQuestion(int dialogid, int questionid)
    {
        var question = _database.SelectOne<QuestionModel>(questionid, dialogid);
        if (question == null) _log.Log("question " + questionid + " of dialog " + dialogid + " is missing; answered under the node id");
        return question;
    }

    /// <summary>
    /// Replaces the stored answer to the question at the end of the frame: the old row goes and the new
    /// one (with a new answerid, to be uploaded) comes in one transaction, so the question never ends up
    /// with no answer or two.
    /// </summary>
    public IEnumerator Save(int dialogid, int questionid, string? selection)
    {
        yield return Wait.EndOfFrame;
        var now = _proxy.Clock.Now.ToString(DataProxyLocal.TIMESTAMP_FORMAT, CultureInfo.InvariantCulture);
        var store = _database.Store;
        store.InTransaction(() =>
        {
            foreach (var old in store.AnswersTo(dialogid, questionid))
                store.DeleteRecordOrThrow(old);
            store.InsertRecord(new AnswerModel
            {
                questionid = questionid,
                dialogid = dialogid,
                answer = selection,
                synced = false,
                dateinsert = now,
                dateupdate = now,
            }, autoincrement: true);
        });
    }
}
