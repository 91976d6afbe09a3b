/*
 * Builds passport content from made-up records and checks it at two points: the content object
 * itself, and the text read back from a PDF written from it. Records supplies the same course to
 * both tests, and only the name varies. The PDF lies in a temporary folder that belongs to the
 * test instance and goes away in Dispose.
 */
using System.Globalization;
using Steady.TestSupport;

namespace Steady.Passport.Tests;

/// <summary>The PDF as the server makes it: the system's font found through fontconfig, and a copy without the name.</summary>
public sealed class PassportPdfTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("steady-passport-pdf-").FullName;

    /// <summary>
    /// The lists are untidy on purpose: a blank drug, a repeated time, times out of order and one
    /// that does not parse. The content must drop, merge and sort these.
    /// </summary>
    private static PassportRecords Records(string? name) => new()
    {
        Name = name,
        CareTeamCode = "K7Q2M-9XD4P",
        Start = new DateTime(2026, 10, 5),
        End = new DateTime(2026, 10, 25),
        TreatmentDays = new Dictionary<DateTime, bool> { [new(2026, 10, 5)] = true, [new(2026, 10, 6)] = false },
        Drugs = ["Izoniazidă (H) și țesut", ""],
        ReminderTimes = ["20:15", "08:30", "08:30", "not a time"],
        Answers = [new PassportAnswer(new DateTime(2026, 10, 6, 9, 5, 0), "Ваша шкіра пожовтіла?", "Ні")],
    };

    [Fact]
    public void The_systems_font_writes_the_ukrainian_and_romanian_letters_and_a_copy_without_a_name_has_no_name_row()
    {
        // The identity function leaves texts untranslated, so English wording stands beside
        // Ukrainian dates. On 7 October three days have come and one is confirmed, hence "1 of 3
        // days taken".
        var content = PassportContent.From(Records(null), text => text, CultureInfo.GetCultureInfo("uk"), new DateTime(2026, 10, 7, 12, 0, 0));
        var pdf = Path.Combine(_root, "passport.pdf");

        // Writer and file are both closed before the PDF is read back, so its last bytes are on
        // disk.
        using (var writer = new PassportPdf())
        using (var file = File.Create(pdf))
        {
            writer.Write(content, file);
        }
        var text = PdfText.Of(pdf);

        foreach (var part in new[] { "K7Q2M-9XD4P", "5 жовтня 2026", "25 жовтня 2026", "Izoniazidă (H) și țesut", "08:30, 20:15", "09:05 Ваша шкіра пожовтіла?", " Ні ", "1 of 3 days taken" })
            Assert.True(text.Contains(part, StringComparison.Ordinal), part + " is not in: " + text);
        // A null name leaves the row out, whereas an empty one is shown as "anonymous".
        Assert.DoesNotContain(PassportTexts.NAME + " ", text, StringComparison.Ordinal);
        Assert.Contains("Treatment passport · K7Q2M-9XD4P", text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", "anonymous")]
    [InlineData("anonymous", "anonymous")]
    [InlineData("Ana-Maria Țurcanu", "Ana-Maria Țurcanu")]
    public void An_empty_name_reads_as_anonymous_in_the_patients_language(string stored, string shown)
    {
        var content = PassportContent.From(Records(stored), text => text, CultureInfo.InvariantCulture, new DateTime(2026, 10, 7));

        Assert.Equal(shown, content.Name);
        Assert.Equal(["Izoniazidă (H) și țesut"], content.Drugs);
        Assert.Equal(["08:30", "20:15"], content.ReminderTimes);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
