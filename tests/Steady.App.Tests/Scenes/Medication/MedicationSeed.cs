/*
 * Supplies the seeding steps and row readers that the medication scene tests share. Patient builds
 * an action to hand to the app's boot, and a test adds its own rows through the optional callback,
 * often with Day. Dates count back from the fixture's fixed now.
 */
using Steady.App.Services.Data;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.App.Tests.Scenes.Medication;

/// <summary>Rows the medication scenes read: a returning patient, treatment days, their texts and drugs.</summary>
public static class MedicationSeed
{
    /// <summary>
    /// The adherence test rebuilds these values from its band name, as in "Best" plus " title", so
    /// a changed wording here breaks its expected message.
    /// </summary>
    public static readonly (string Key, string Value)[] Texts =
    [
        ("CONFIRMATION_TITLE", "Which days?"),
        ("CONFIRMATION_TITLE_AUTO", "Welcome back!"),
        ("ADHERENCE_TITLE_BEST", "Best title"),
        ("ADHERENCE_TITLE_GOOD", "Good title"),
        ("ADHERENCE_TITLE_BAD", "Bad title"),
        ("ADHERENCE_TITLE_WORST", "Worst title"),
        ("ADHERENCE_INFO_BEST", "Best info"),
        ("ADHERENCE_INFO_GOOD", "Good info"),
        ("ADHERENCE_INFO_BAD", "Bad info"),
        ("ADHERENCE_INFO_WORST", "Worst info"),
        ("HINT_EMPTY_DRUGS", "Your list is empty."),
        ("HINT_NOTIFICATION", "Please allow notifications."),
    ];

    /// <summary>A patient who accepted the policy, with the day stamp at today, and the scene texts.</summary>
    public static Action<RecordStore> Patient(bool onTreatment, Action<RecordStore>? more = null) => store =>
    {
        // Seed returns an action, which is run on the store at once. The caller's rows come last,
        // on top of the patient and the texts.
        ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment, lastDayStamp: SceneApp.Now.Date)(store);
        SceneApp.Settings(store, Texts);
        more?.Invoke(store);
    };

    /// <summary>A treatment-day row <paramref name="daysAgo"/> days before the fixture's today.</summary>
    public static void Day(RecordStore store, int daysAgo, bool confirmed, int synced = 1)
    {
        // The stamp is a full timestamp, while treatmentdate holds the day alone in the form that
        // DateOf also returns.
        var stamp = DateText.Timestamp(SceneApp.Now.AddDays(-daysAgo));
        store.InsertRecord(new PlayerTreatmentModel
        {
            playerid = 1,
            treatmentdate = SceneApp.Now.AddDays(-daysAgo).ToString("yyyy-MM-dd"),
            confirmed = confirmed,
            synced = synced,
            dateinsert = stamp,
            dateupdate = stamp,
        }, autoincrement: true);
    }

    public static List<PlayerTreatmentModel> Days(SceneApp f) => f.Database.SelectAll<PlayerTreatmentModel>("1", "treatmentdate");

    public static string DateOf(int daysAgo) => SceneApp.Now.AddDays(-daysAgo).ToString("yyyy-MM-dd");
}
