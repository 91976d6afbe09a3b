using Steady.App.Scenes.Splash;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Content;
using Steady.Data.Models;
using Steady.Engine.Testing;

namespace Steady.App.Tests.Boot;

/// <summary>
/// Where the splash leads a patient who has accepted the privacy policy and has no treatment day to
/// confirm: the start event of the demo programme decides, with the real event controller and scenes.
/// </summary>
public sealed class StartupFlowTests
{
    private static readonly DateTime Morning = new(2026, 3, 10, 9, 0, 0);
    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(Path.Combine(RepositoryPaths.Root, "content")));

    [Theory]
    // companion chosen, on treatment (its days filled in up to today), the scene the start event opens
    [InlineData(2, false, "MainScene")]
    [InlineData(4, true, "MainScene")]
    [InlineData(0, false, "IntroScene")]
    public void On_the_same_day_the_start_event_opens_home_or_the_introduction(int companionid, bool onTreatment, string expected)
    {
        using var f = new AppFixture(Morning, online: false);
        f.Seed(store => SeedDemoPatient(store, companionid, onTreatment));
        f.Boot();

        Assert.True(f.Engine.AdvanceUntil(() => f.Scene == expected, 5), "scenes: " + string.Join(", ", SceneLoads(f)));
        Assert.True(f.Status.PrivacyPolicyAccepted);
        Assert.Equal(onTreatment, f.Status.OnTreatment);
        Assert.Equal(0, f.Status.DaysSinceLastLogin);
        Assert.Equal(["StartScene", "SplashScene", expected], SceneLoads(f));
        Assert.False(f.Engine.HasLog("no event " + SplashSceneController.APP_START));
    }

    private static List<string> SceneLoads(AppFixture f) =>
        f.Engine.LogLines.Where(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)).Select(l => l["scene loaded: ".Length..]).ToList();

    /// <summary>The demo programme and a patient who accepted the policy twenty days ago and last opened the app today.</summary>
    private static void SeedDemoPatient(RecordStore store, int companionid, bool onTreatment)
    {
        foreach (var table in Demo.Value.Tables)
            foreach (var record in table.Rows) store.InsertRecord(record);

        var stamp = DateText.Timestamp(Morning.AddDays(-20));
        store.InsertRecord(new PlayerModel
        {
            playerid = 1,
            guid = Guid.NewGuid().ToString("D"),
            companionid = companionid,
            name = "anonymous",
            registered = companionid > 0,
            synced = true,
            dateinsert = stamp,
            dateupdate = stamp,
        });
        Attribute(store, StatusController.PRIVACYPOLICY_ACCEPTED, "1", stamp);
        Attribute(store, StatusController.TREATMENT_STATUS, onTreatment ? "1" : "0", stamp);
        Attribute(store, StatusController.TREATMENT_DAYS, "20", DateText.Midnight(Morning.Date));
    }

    private static void Attribute(RecordStore store, string code, string value, string stamp) =>
        store.InsertRecord(new PlayerAttributeModel
        {
            playerid = 1,
            attributeid = Demo.Value.Attributes.Single(a => a.code == code).attributeid,
            value = value,
            synced = 1,
            dateinsert = stamp,
            dateupdate = stamp,
        });
}
