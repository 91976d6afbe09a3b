using System.Globalization;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Documents;
using Steady.App.Scenes.History;
using Steady.App.Tests.Scenes.Documents;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine.Testing;

namespace Steady.App.Tests.Platform;

/// <summary>
/// Long dates go through one formatter, which writes the narrow space some cultures put before "р." as a
/// no-break space (the font has no glyph for the narrow one); the document list shows one date format.
/// </summary>
public sealed class LongDateTests
{
    private static readonly CultureInfo Ukrainian = CultureInfo.GetCultureInfo("uk");
    private static readonly DateTime Day = new(2027, 1, 4, 10, 0, 0);

    private static void AssertDrawable(string text)
    {
        Assert.DoesNotContain('\u202F', text);
        Assert.DoesNotContain('\u2009', text);
        Assert.Contains("2027\u00A0р.", text);
    }

    [Fact]
    public void The_history_headers_the_calendar_field_and_the_document_list_write_the_Ukrainian_date_drawably()
    {
        var timeline = ChatTimeline.Build([new AnswerModel { answerid = 1, dialogid = 1, questionid = 4, answer = "a", dateinsert = "2027-01-04 10:00:00" }],
            _ => new QuestionModel { questionid = 4, dialogid = 1, question = "q" }, t => t, _ => 100, Ukrainian,
            t => DateTime.Parse(t!, CultureInfo.InvariantCulture));
        AssertDrawable(timeline.Entries[0].Text);

        var engine = new TestEngine();
        engine.Register("S", _ => { }).Load("S");
        var field = CalendarField.Create(engine.Host.SceneCanvas!, "Start", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(800, 140));
        field.Culture = Ukrainian;
        field.Value = Day;
        AssertDrawable(field.ValueLabel!.Content);

        using var f = DocumentsFixture.Boot([(1, "2027-01-04 10:00:00"), (2, "2027-01-04 11:00:00")], language: "uk",
            description: id => id == 1 ? DocumentArchive.DescriptionFor(Day) : DocumentArchive.DescriptionFor(Day) + "Рецепт").Open(SceneCatalog.Documents);
        AssertDrawable(Assert.Single(f.Controller!.Headers));
        // Under the header's day the captions leave that day out: a bare date gives the time of day (the
        // 24-hour clock of Ukrainian), the patient's words stand alone.
        Assert.Equal("10:00", f.Engine.TextOf("Thumb-1/Text"));
        Assert.Equal("Рецепт", f.Engine.TextOf("Thumb-2/Text"));
        Assert.Equal(f.Controller.Headers[0] + " Рецепт", DocumentArchive.ShownDescription(DocumentArchive.DescriptionFor(Day) + "Рецепт", Ukrainian));
    }

    [Theory]
    [InlineData("04.01.2027", "04.01.2027 ")]
    [InlineData("04.01.2027 Рецепт", "04.01.2027 Рецепт")]
    [InlineData("Рецепт", "Рецепт")]
    [InlineData("", "")]
    public void The_editor_leaves_a_space_after_a_bare_date(string stored, string editable) =>
        Assert.Equal(editable, DocumentArchive.EditableDescription(stored));
}
