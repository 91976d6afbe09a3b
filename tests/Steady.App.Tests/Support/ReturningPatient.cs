/*
 * Builds the seed action that AppFixture.Seed or SceneApp.Boot runs against the database before
 * the app opens it. The returned delegate inserts the attribute definitions, then one registered
 * player, the player's attribute values and a start event. The attribute rows carry playerid 1, so
 * they belong to the player inserted here.
 */
using Steady.App.Scenes.Splash;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Support;

/// <summary>Rows of a patient who has used the app before: the record, consent and treatment attributes.</summary>
public static class ReturningPatient
{
    /// <param name="lastDayStamp">The "TREATMENT_DAYS" stamp (the last day up to which days were filled in); null for none.</param>
    public static Action<RecordStore> Seed(DateTime now, bool privacyAccepted, bool onTreatment, DateTime? lastDayStamp) => store =>
    {
        // Inserts the definitions under ids that AttributeId computes again from the same array:
        // the first code gets id 1, the second id 2.
        AppFixture.SeedAttributes(store);
        var stamp = DateText.Timestamp(now.AddDays(-20));
        store.InsertRecord(new PlayerModel
        {
            playerid = 1,
            guid = Guid.NewGuid().ToString("D"),
            companionid = 2,
            name = "anonymous",
            registered = true,
            synced = true,
            dateinsert = stamp,
            dateupdate = stamp,
        });
        Attribute(store, StatusController.PRIVACYPOLICY_ACCEPTED, privacyAccepted ? "1" : "0", stamp);
        Attribute(store, StatusController.TREATMENT_STATUS, onTreatment ? "1" : "0", stamp);
        // A null day writes no row at all. Otherwise the value stays "19" whatever the day, and
        // only the row's stamps move with it.
        if (lastDayStamp is { } day) Attribute(store, StatusController.TREATMENT_DAYS, "19", DateText.Midnight(day));
        store.InsertRecord(new EventModel { eventid = 7, name = SplashSceneController.APP_START, data = "{}", publish = true, start = true });
    };

    private static void Attribute(RecordStore store, string code, string value, string stamp) =>
        store.InsertRecord(new PlayerAttributeModel
        {
            playerid = 1,
            attributeid = AppFixture.AttributeId(code),
            value = value,
            synced = 1,
            dateinsert = stamp,
            dateupdate = stamp,
        });
}
