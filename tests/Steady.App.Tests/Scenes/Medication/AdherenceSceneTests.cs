/*
 * Checks the adherence scene from stored treatment days through to what the player sees. Both
 * tests seed their rows in the boot callback, since the data must be stored before the scene
 * opens, then let engine time pass and read the scene objects. One test covers the rating of the
 * last week and its band, the other the way home, where the overall adherence is worked out from
 * the status counters.
 */
using Steady.App.Boot;
using Steady.App.Scenes.Medication.Adherence;
using Steady.App.Tests.Support;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

public sealed class AdherenceSceneTests
{
    /// <summary>
    /// Order matters: the figure at index i must show companion i + 1, so "Panda" is checked
    /// against "Companions/1" plus the pose.
    /// </summary>
    private static readonly string[] Figures = ["Panda", "Bear", "Hippo", "Tiger"];

    /// <summary>
    /// The rating is the whole-number percentage of recorded days that are confirmed, rounded down:
    /// 6 of 7 is 85.7 and gives 85. The divisor is the days recorded, not seven, so 2 of 3 gives
    /// 66. No recorded day gives 0.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 100, "Best", "_happy")]
    [InlineData(7, 6, 85, "Good", "_neutral")]
    [InlineData(7, 5, 71, "Good", "_neutral")]
    [InlineData(7, 4, 57, "Bad", "_neutral")]
    [InlineData(7, 3, 42, "Bad", "_neutral")]
    [InlineData(7, 2, 28, "Worst", "_sad")]
    [InlineData(7, 1, 14, "Worst", "_sad")]
    [InlineData(7, 0, 0, "Worst", "_sad")]
    [InlineData(3, 2, 66, "Good", "_neutral")]
    [InlineData(3, 1, 33, "Bad", "_neutral")]
    [InlineData(4, 1, 25, "Worst", "_sad")]
    [InlineData(5, 3, 60, "Bad", "_neutral")]
    [InlineData(0, 0, 0, "Worst", "_sad")]
    public void The_last_seven_days_are_rated_and_shown_with_the_bands_companions_title_and_text(int recorded, int confirmed, int rating, string band, string pose)
    {
        // Off treatment, so the status check adds no day; an older confirmed day does not count.
        using var f = SceneApp.Boot(Patient(onTreatment: false, store =>
        {
            for (var k = 0; k < recorded; k++) Day(store, k, confirmed: k < confirmed);
            Day(store, 8, confirmed: true);
        }));
        f.Open(SceneCatalog.Adherence);
        f.Engine.Frame();

        Assert.Equal(rating, f.Engine.Find("/Canvas").GetComponent<AdherenceSceneController>()!.Rating);
        for (var i = 0; i < Figures.Length; i++)
            Assert.Equal("Companions/" + (i + 1) + pose, f.Engine.SpriteOf(Figures[i])!.Path);
        Assert.Equal("<size=\"55\">" + band + " title</size>\n\n" + band + " info", f.Engine.TextOf("MessageText"));
        Assert.Equal("AdherenceScene", f.AppController.CurrentScene);
    }

    [Fact]
    public void The_home_button_slides_in_after_the_fade_and_leads_home_with_the_overall_adherence_recomputed_and_no_wish_to_go_home()
    {
        using var f = SceneApp.Boot(Patient(onTreatment: false, store =>
        {
            Day(store, 0, confirmed: true);
            Day(store, 1, confirmed: false);
        }));
        // The counters give 1 of 4, so 25, while the two seeded rows alone would give 50. The
        // expected 25 therefore shows which source the overall value comes from.
        f.Status.DaysConfirmed = 1;
        f.Status.DaysInTreatment = 4;
        f.Open(SceneCatalog.Adherence);
        f.Engine.Advance(1.1);
        Assert.Equal("SlideIn", f.Engine.AnimatorStateOf("HomeButton"));

        f.Engine.Tap("/Canvas/HomeButton");
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("Blend"));
        Assert.Equal(25, f.Status.Adherence);
        Assert.Equal("25", f.Attribute("ADHERENCE")!.value);
        Assert.True(f.WaitForScene("MainScene", 0.6));
        Assert.False(f.AppController.WantsToGoHome);
    }
}
