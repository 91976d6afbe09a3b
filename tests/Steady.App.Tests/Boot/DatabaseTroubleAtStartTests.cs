using Microsoft.Data.Sqlite;
using Steady.App.Scenes.Splash;
using Steady.App.Tests.Support;
using Steady.Data.Models;
using Steady.Data.Tests;
using Steady.Engine.Input;

namespace Steady.App.Tests.Boot;

/// <summary>
/// A returning patient whose database misbehaves at start: one that cannot be written (as a data folder
/// turned read-only gives), and one with a damaged page. Neither may lead to the privacy policy, whose
/// scene begins by wiping the patient's data.
/// </summary>
public sealed class DatabaseTroubleAtStartTests
{
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);

    [Fact]
    public void A_database_that_cannot_be_written_shows_the_patient_a_message_and_deletes_nothing()
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(store =>
        {
            ReturningPatient.Seed(Morning, privacyAccepted: true, onTreatment: true, lastDayStamp: Morning.Date)(store);
            store.InsertRecord(Answer(1));
        });
        f.Boot();
        // Every write now fails as it does on a read-only file; reads still work.
        f.Database.Store.ExecuteStatement("PRAGMA query_only = ON");

        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.Host.Find("/Canvas/Notice") is { ActiveInHierarchy: true }, 10), string.Join("\n", f.Engine.LogLines));
        f.Engine.Advance(3);

        Assert.Equal("SplashScene", f.Scene);
        Assert.DoesNotContain("scene loaded: PolicyScene", f.Engine.LogLines);
        Assert.Contains("cannot be read", f.Engine.TextOf("/Canvas/Notice/Card/Text"));
        Assert.Equal("Try again", f.Engine.TextOf("/Canvas/Notice/Card/Button/Text"));

        // The patient tries again once the database can be written: the start goes on, the data all there.
        f.Database.Store.ExecuteStatement("PRAGMA query_only = OFF");
        f.Engine.Press(Key.Enter);
        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "TreatmentScene" || f.Scene == "MainScene", 10), string.Join("\n", f.Engine.LogLines));
        Assert.DoesNotContain("scene loaded: PolicyScene", f.Engine.LogLines);
        Assert.Single(f.Database.Store.SelectAll<PlayerModel>());
        Assert.Single(f.Database.Store.SelectAll<AnswerModel>());
    }

    [Fact]
    public void A_damaged_answer_page_is_told_to_the_patient_who_then_goes_on_with_their_identity()
    {
        using var f = new AppFixture(Morning, online: false);
        string? guid = null;
        f.Seed(store =>
        {
            ReturningPatient.Seed(Morning, privacyAccepted: true, onTreatment: false, lastDayStamp: Morning.Date)(store);
            guid = store.SelectOne<PlayerModel>(1)!.guid;
            for (var i = 1; i <= 300; i++) store.InsertRecord(Answer(i));
        });
        DamagedPage.Break(Path.Combine(f.DataDir, "steady.db"), "answer 0150 ");
        f.Boot();

        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.Host.Find("/Canvas/Notice") is { ActiveInHierarchy: true }, 10), string.Join("\n", f.Engine.LogLines));
        Assert.Contains("some of your answers", f.Engine.TextOf("/Canvas/Notice/Card/Text"));
        Assert.Equal("Continue", f.Engine.TextOf("/Canvas/Notice/Card/Button/Text"));
        f.Engine.Tap("/Canvas/Notice/Card/Button");

        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == "MainScene" || f.Scene == "IntroScene", 10), string.Join("\n", f.Engine.LogLines));
        Assert.DoesNotContain("scene loaded: PolicyScene", f.Engine.LogLines);
        Assert.Equal(guid, f.Proxy.Player!.guid);
        var answers = f.Database.Store.SelectAll<AnswerModel>().Count;
        Assert.InRange(answers, 200, 299);
    }

    private static AnswerModel Answer(int id) => new()
    {
        answerid = id,
        dialogid = id,
        questionid = 1,
        answer = $"answer {id:D4} " + new string('.', 180),
        synced = true,
        dateinsert = "2026-03-01 08:00:00",
        dateupdate = "2026-03-01 08:00:00",
    };
}
