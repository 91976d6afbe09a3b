/*
 * Drives the policy and participation scenes as a patient would, by tapping buttons in a booted
 * test app, and checks the texts, the opened links, the next scene and the stored rows. Each test
 * seeds a store, opens a scene, lets frames pass, taps, and waits for the scene that follows. The
 * device language decides the path: in English, accepting the policy leads back to the splash,
 * while in Romanian the study question comes in between and both answers are stored at its end.
 * ConsentContent supplies the texts and links, and the test without it shows what the scene does
 * on its own.
 */
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Scenes.Consent;

public sealed class ConsentSceneTests
{
    private const string PolicyUrl = "https://privacy.example.org/policy";
    private const string StudyUrl = "https://study.example.org/info";

    /// <summary>
    /// Stores the texts and links for both scenes, with Romanian for four of the texts only. The
    /// others, such as "Join the study." and "Yes", have no translation, so the Romanian test also
    /// shows that they appear as written.
    /// </summary>
    private static void ConsentContent(RecordStore store)
    {
        SceneApp.Settings(store,
            ("POLICY_WELCOME", "Your privacy matters"),
            ("POLICY_INQUIRY", "Please accept the policy."),
            ("POLICY_URL", PolicyUrl),
            ("POLICY_URL_LABEL", "Read the policy"),
            ("POLICY_BUTTON", "I accept"),
            ("PARTICIPATION_WELCOME", "Help others?"),
            ("PARTICIPATION_INQUIRY", "Join the study."),
            ("PARTICIPATION_URL", StudyUrl),
            ("PARTICIPATION_URL_LABEL", "About the study"),
            ("PARTICIPATION_CONFIRM", "Yes"),
            ("PARTICIPATION_REJECT", "No, thank you"));
        SceneApp.Translation(store, 1, "Your privacy matters", "Confidențialitatea ta contează");
        SceneApp.Translation(store, 2, "Please accept the policy.", "Te rog, acceptă politica.");
        SceneApp.Translation(store, 3, "Help others?", "Îi ajuți pe alții?");
        SceneApp.Translation(store, 4, "No, thank you", "Nu, mulțumesc");
    }

    /// <summary>A patient who has used the app before (answers, days, attributes) but has not accepted the policy.</summary>
    private static void PatientWithData(RecordStore store)
    {
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: false, onTreatment: true, lastDayStamp: SceneApp.Now.Date.AddDays(-2))(store);
        store.InsertRecord(new AnswerModel { answerid = 1, questionid = 2, dialogid = 3, answer = "yes", dateinsert = "2026-03-01 10:00:00" });
        store.InsertRecord(new PlayerTreatmentModel { treatmentid = 1, playerid = 1, treatmentdate = "2026-03-09", confirmed = true, synced = 1 });
        ConsentContent(store);
    }

    /// <summary>
    /// Adds up the rows of five patient tables, so a total of 0 means that each of them is empty.
    /// </summary>
    private static int PatientRows(SceneApp f) =>
        f.Database.SelectAll<PlayerModel>("1").Count + f.Database.SelectAll<AnswerModel>("1").Count +
        f.Database.SelectAll<PlayerAttributeModel>("1").Count + f.Database.SelectAll<PlayerTreatmentModel>("1").Count +
        f.Database.SelectAll<ScheduleModel>("1").Count;

    [Fact]
    public void On_an_English_device_the_policy_wipes_the_patients_data_and_accepting_records_it_and_returns_to_the_splash()
    {
        using var f = SceneApp.Boot(PatientWithData);
        // Guards the next check: without rows to begin with, finding 0 afterwards would prove
        // nothing.
        Assert.True(PatientRows(f) > 3);

        f.Open("PolicyScene");
        f.Engine.Frame();
        // The wipe has happened by the first frame of the scene, before any button is tapped.
        Assert.Equal(0, PatientRows(f));
        // The message is put together from two settings: the welcome in a larger size, a blank
        // line, then the inquiry.
        Assert.Equal("<size=\"55\">Your privacy matters</size>\r\n\r\nPlease accept the policy.", f.Engine.TextOf("MessageText"));
        Assert.Equal("Read the policy", f.Engine.TextOf("/Canvas/GUI/LinkButton/Text"));
        Assert.Equal("I accept", f.Engine.TextOf("/Canvas/GUI/AcceptButton/Text"));

        f.Engine.Advance(1.0);
        f.Engine.Tap("/Canvas/GUI/LinkButton");
        Assert.Equal(new[] { PolicyUrl }, f.Browser.Opened);
        // Opening the link hands the address to the browser and leaves the patient on the policy.
        Assert.Equal("PolicyScene", f.Scene);

        f.Engine.Tap("/Canvas/GUI/AcceptButton");
        // Engine time is taken right after the tap, so the difference below measures how long the
        // scene took to leave.
        var tapped = f.Engine.Time.Time;
        Assert.True(f.Status.PrivacyPolicyAccepted);
        Assert.Equal(0, f.Status.DaysInTreatment);
        Assert.Equal(0, f.Status.DaysConfirmed);
        // The clock moves with engine time, so the login stamp is compared within a second, not
        // exactly.
        Assert.Equal(f.App.Clock.Now, f.Status.LastLogin, TimeSpan.FromSeconds(1));
        Assert.True(f.WaitForScene("SplashScene", 1));
        // Left in the frame nearest to the moment the fade covers the policy (within a frame of it), not later.
        Assert.InRange(f.Engine.Time.Time - tapped, SceneController.FadeOutSeconds - 1 / 60.0 - 0.01, SceneController.FadeOutSeconds + 0.1);

        var accepted = f.AttributeRows(StatusController.PRIVACYPOLICY_ACCEPTED);
        Assert.Equal("1", Assert.Single(accepted).value);
        // A value of 0 marks the new row as not yet synchronised.
        Assert.Equal(0, accepted[0].synced);
        Assert.Equal(accepted[0].dateinsert, accepted[0].dateupdate);
        // On this path the study question was never asked, so no answer to it may be stored.
        Assert.Empty(f.AttributeRows(StatusController.PARTICIPATION_CONFIRMED));
    }

    [Fact]
    public void On_a_Romanian_device_accepting_leads_to_the_study_question_whose_link_ends_in_ro_and_declining_stores_both_answers()
    {
        using var f = SceneApp.Boot(PatientWithData, language: "ro");
        f.Open("PolicyScene");
        f.Engine.Frame();
        Assert.Equal("<size=\"55\">Confidențialitatea ta contează</size>\r\n\r\nTe rog, acceptă politica.", f.Engine.TextOf("MessageText"));

        f.Engine.Advance(1.0);
        f.Engine.Tap("/Canvas/GUI/AcceptButton");
        Assert.True(f.WaitForScene("ParticipationScene", 1));
        // The acceptance is stored together with the study answer.
        Assert.Empty(f.AttributeRows(StatusController.PRIVACYPOLICY_ACCEPTED));

        f.Engine.Frame();
        Assert.Equal("<size=\"55\">Îi ajuți pe alții?</size>\r\n\r\nJoin the study.", f.Engine.TextOf("MessageText"));
        Assert.Equal("Nu, mulțumesc", f.Engine.TextOf("/Canvas/GUI/RejectButton/Text"));
        Assert.Equal("Yes", f.Engine.TextOf("/Canvas/GUI/AcceptButton/Text"));
        f.Engine.Advance(1.0);
        f.Engine.Tap("/Canvas/GUI/LinkButton");
        // The language code is appended to the study link; the English test further down expects
        // "/en" in the same way.
        Assert.Equal(new[] { StudyUrl + "/ro" }, f.Browser.Opened);

        f.Engine.Tap("/Canvas/GUI/RejectButton");
        Assert.False(f.Status.StudyParticipationAccepted);
        Assert.True(f.WaitForScene("SplashScene", 1));
        // Declining is stored as "0", which is different from having no row at all. The acceptance
        // held back by the policy scene is stored at the same moment.
        Assert.Equal("0", Assert.Single(f.AttributeRows(StatusController.PARTICIPATION_CONFIRMED)).value);
        Assert.Equal("1", Assert.Single(f.AttributeRows(StatusController.PRIVACYPOLICY_ACCEPTED)).value);
    }

    [Fact]
    public void Reopened_by_an_event_participation_updates_the_existing_answer_and_leaves_the_acceptance_alone()
    {
        using var f = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
            // The earlier answer starts as "0" and synchronised, so both the new value and the
            // cleared synced mark are visible afterwards.
            SceneApp.PlayerAttribute(store, StatusController.PARTICIPATION_CONFIRMED, "0", synced: 1);
            ConsentContent(store);
        });
        // Read before the scene opens, to be compared with the row found at the end.
        var before = f.Attribute(StatusController.PRIVACYPOLICY_ACCEPTED)!;
        f.Open("ParticipationScene");
        f.Engine.Advance(1.1);
        f.Engine.Tap("/Canvas/GUI/LinkButton");
        Assert.Equal(new[] { StudyUrl + "/en" }, f.Browser.Opened);

        f.Engine.Tap("/Canvas/GUI/AcceptButton");
        Assert.True(f.WaitForScene("SplashScene", 1));

        // Single also proves that the existing row was updated and no second one inserted beside
        // it.
        var answer = Assert.Single(f.AttributeRows(StatusController.PARTICIPATION_CONFIRMED));
        Assert.Equal("1", answer.value);
        Assert.Equal(0, answer.synced);
        Assert.Equal(f.App.Clock.Now, DateText.Parse(answer.dateupdate)!.Value, TimeSpan.FromSeconds(2));
        // The insert date stays that of the first answer, so the two dates now differ.
        Assert.NotEqual(answer.dateinsert, answer.dateupdate);
        var after = Assert.Single(f.AttributeRows(StatusController.PRIVACYPOLICY_ACCEPTED));
        // Value, synced mark and update date must all be as before, so the acceptance is not sent
        // again because of a new study answer.
        Assert.Equal((before.value, before.synced, before.dateupdate), (after.value, after.synced, after.dateupdate));
    }

    [Fact]
    public void Without_settings_and_attribute_definitions_the_scene_keeps_its_own_texts_opens_no_link_and_still_goes_on()
    {
        using var f = SceneApp.Boot(store =>
        {
            // Only the message title exists: the message is set only in pairs.
            SceneApp.Settings(store, ("POLICY_WELCOME", "Title only"));
        });
        f.Open("PolicyScene");
        // The scene's own texts are read first and again after 1.1 seconds, which shows that the
        // lone title did not replace them later either.
        var ownMessage = f.Engine.TextOf("MessageText");
        var ownLabel = f.Engine.TextOf("/Canvas/GUI/LinkButton/Text");
        f.Engine.Advance(1.1);
        Assert.Equal(ownMessage, f.Engine.TextOf("MessageText"));
        Assert.Equal(ownLabel, f.Engine.TextOf("/Canvas/GUI/LinkButton/Text"));

        f.Engine.Tap("/Canvas/GUI/LinkButton");
        // No POLICY_URL is stored, so the tap on the link has nothing to open.
        Assert.Empty(f.Browser.Opened);
        f.Engine.Tap("/Canvas/GUI/AcceptButton");
        Assert.True(f.WaitForScene("SplashScene", 1));
        Assert.True(f.Status.PrivacyPolicyAccepted);
        // The store has no attribute definitions, so no row is written. The status still holds the
        // acceptance, and the patient is not stuck on the scene.
        Assert.Empty(f.Database.SelectAll<PlayerAttributeModel>("1"));
    }

    [Fact]
    public void A_second_tap_on_accept_while_leaving_stores_the_answer_once()
    {
        using var f = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: false, lastDayStamp: null)(store);
            ConsentContent(store);
        });
        f.Open("ParticipationScene");
        f.Engine.Advance(1.1);
        f.Engine.Tap("/Canvas/GUI/AcceptButton");
        // The second tap goes to the other button, while the scene is already leaving. Had it
        // counted, the answer would turn to "0" or a second row would appear.
        f.Engine.Tap("/Canvas/GUI/RejectButton");
        Assert.True(f.WaitForScene("SplashScene", 1));
        Assert.True(f.Status.StudyParticipationAccepted);
        Assert.Equal("1", Assert.Single(f.AttributeRows(StatusController.PARTICIPATION_CONFIRMED)).value);
    }
}
