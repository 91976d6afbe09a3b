using Steady.App.Services.Status;
using Steady.App.Tests.Support;
using Steady.Data.Content;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Main;

/// <summary>
/// The home scene's title box with the demo programme's own hint texts, in each language: whatever the
/// box says stays inside it, measured with the real font.
/// </summary>
public sealed class TitleBoxFitTests
{
    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(RepositoryRoot.Combine("content")));

    // treatment, start and end (days from today; null: not stored) for each text the title box can show
    public static TheoryData<string, string, string?, string?> Cases()
    {
        var data = new TheoryData<string, string, string?, string?>();
        foreach (var language in new[] { "en", "ro", "uk" })
        {
            data.Add(language, "on", "-12", "167");  // 13 / 180 days of treatment
            data.Add(language, "off", "-12", "167"); // treatment switched off
            data.Add(language, "on", null, null);    // no first day
            data.Add(language, "on", "3", "100");    // first day in the future
            data.Add(language, "on", "-12", null);   // no last day
            data.Add(language, "on", "-30", "-1");   // last day already past
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_title_box_text_stays_inside_the_box(string language, string treatment, string? start, string? end)
    {
        using var f = SceneApp.Boot(store =>
        {
            ReturningPatient.Seed(SceneApp.Now, privacyAccepted: true, onTreatment: treatment == "on", lastDayStamp: SceneApp.Now.Date)(store);
            foreach (var setting in Demo.Value.Settings.Where(s => s.key?.StartsWith("HINT_", StringComparison.Ordinal) == true)) store.InsertRecord(setting);
            foreach (var translation in Demo.Value.Translations) store.InsertRecord(translation);
            if (start != null) SceneApp.PlayerAttribute(store, StatusController.TREATMENT_START, Day(int.Parse(start)));
            if (end != null) SceneApp.PlayerAttribute(store, StatusController.TREATMENT_END, Day(int.Parse(end)));
        }, language);
        f.Open("MainScene");
        f.Engine.Frame(3);

        var info = f.Engine.Find("TitleBox/Info").GetComponent<Text>()!;
        Assert.False(string.IsNullOrEmpty(info.Content));
        var box = f.Engine.Find("/Canvas/TitleBox").Transform.CanvasRect;
        var area = info.Transform.CanvasRect;
        var textHeight = info.CurrentLayout.Height;
        Assert.True(textHeight <= area.Height + 0.5f, $"\"{info.Content}\" is {textHeight} high in a text area of {area.Height}");
        Assert.True(area.Y >= box.Y && area.Y + area.Height <= box.Y + box.Height && area.X >= box.X && area.X + area.Width <= box.X + box.Width,
            $"text area {area} lies outside the box {box}");
        if (f.IsActive("TitleBox/ProgressBG"))
        {
            // The words sit above the bar, not on it.
            var bar = f.Engine.Find("TitleBox/ProgressBG").Transform.CanvasRect;
            var centre = area.Y + area.Height / 2;
            var textTop = centre - textHeight / 2;
            var textBottom = centre + textHeight / 2;
            Assert.True(textBottom <= bar.Y || textTop >= bar.Y + bar.Height, $"text from {textTop} to {textBottom} crosses the bar {bar}");
        }
    }

    private static string Day(int fromToday) => SceneApp.Now.Date.AddDays(fromToday).ToString("yyyy-MM-dd");
}
