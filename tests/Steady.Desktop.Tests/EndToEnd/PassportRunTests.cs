/*
 * Runs the export command as a separate process on a patient database built by hand, then judges
 * it by exit code, printed text and the files left on disk. SeedPatient writes the data and must
 * come before Export, except where the test is about having no data. The expected texts in
 * Languages follow from the seeded rows and from the fixed clock in Export, so the three have to
 * change together. Every test case works in its own temp folder, which Dispose removes.
 */
using System.Security.Cryptography;
using System.Text;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// `steady export-passport FILE` on a patient's real database (the shipped template with the programme's
/// translations): the PDF's text, read back with pdftotext, holds the patient's dates, drugs and answers in
/// the patient's language, and a file that cannot be written ends with 1 and says so.
/// </summary>
public sealed class PassportRunTests : IDisposable
{
    /// <summary>
    /// Inside this class the name hides System.Guid. The value must not turn up in the passport.
    /// </summary>
    private const string Guid = "6f1c2d3e-4b5a-4978-8c9d-0e1f2a3b4c5d";
    private const string PushToken = "push-token-that-stays-private";
    private const string Code = "K7Q2M-9XD4P";
    /// <summary>
    /// First treatment day; the fourteenth, 18 October, is the day Export sets as now.
    /// </summary>
    private static readonly DateTime Start = new(2026, 10, 5);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("steady-passport-").FullName;

    /// <summary>
    /// Only the path: the folder does not exist until SeedPatient creates it, which the test
    /// without patient data relies on.
    /// </summary>
    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// Each row pairs a language with texts the PDF must contain. The day count is 14 seeded days
    /// less two without a row and two unconfirmed, so 10 of 14. Answers are stored as the English
    /// "Yes" and "No", yet are expected translated, as in "Da" or "Так".
    /// </summary>
    public static TheoryData<string, string[]> Languages => new()
    {
        { "en", ["Treatment passport", "Ana-Maria Țurcanu", Code, "October 5, 2026", "April 4, 2027", "Isoniazid (H)", "Rifampicin (R)", "08:30",
            "10 of 14 days taken", "October 12, 2026", "10:15 Are your skin or the whites of your eyes yellow? Yes", "10:16 Are your urine, sweat or tears orange-red? No",
            "October 2026", "Week 2"] },
        { "ro", ["Pașaport de tratament", "Ana-Maria Țurcanu", Code, "5 octombrie 2026", "4 aprilie 2027", "Izoniazidă (H)", "Rifampicină (R)", "08:30",
            "10 din 14 zile luate", "12 octombrie 2026", "10:15 Pielea sau albul ochilor tăi sunt galbene? Da", "Săpt. 2"] },
        { "uk", ["Паспорт лікування", "Ana-Maria Țurcanu", Code, "5 жовтня 2026", "4 квітня 2027", "Ізоніазид (H)", "Рифампіцин (R)", "08:30",
            "прийнято 10 з 14 днів", "12 жовтня 2026", "10:15 Твоя шкіра чи білки очей пожовтіли? Так", "10:16 Твоя сеча, піт чи сльози оранжево-червоні? Ні", "Тиж. 2"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_passport_holds_the_patients_dates_drugs_and_answers_in_the_patients_language(string language, string[] expected)
    {
        SeedPatient();
        var pdf = Path.Combine(_root, "passport-" + language + ".pdf");

        var run = Export(pdf, "--language", language);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Contains(pdf, run.Output, StringComparison.Ordinal);
        var text = PdfText.Of(pdf);
        foreach (var part in expected) Assert.Contains(part, text, StringComparison.Ordinal);
        // The calendar: ten days taken (and the legend's mark); the reminder switched off is not listed.
        Assert.Equal(11, text.Count(c => c == '✓'));
        Assert.DoesNotContain("20:00", text, StringComparison.Ordinal);
        Assert.DoesNotContain(Guid, text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(PushToken, text, StringComparison.Ordinal);
        // Latin-1 maps each byte to one character, so the raw file can be searched as text. This
        // finds a guid outside the page text too, as long as it is stored uncompressed.
        Assert.DoesNotContain(Guid, File.ReadAllText(pdf, Encoding.Latin1), StringComparison.OrdinalIgnoreCase);
        // No partial file may stay beside the result; for English that would be
        // ".passport-en.pdf.part".
        Assert.False(File.Exists(Path.Combine(_root, "." + Path.GetFileName(pdf) + ".part")));
    }

    /// <summary>
    /// Three ways to fail: the parent folder is missing, the parent is a plain file, and the target
    /// itself is an existing folder.
    /// </summary>
    public static TheoryData<string> Unwritable => new()
    {
        "missing-folder/passport.pdf",
        "a-file/passport.pdf",
        "a-folder",
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_file_that_cannot_be_written_ends_with_1_and_says_why(string target)
    {
        SeedPatient();
        File.WriteAllText(Path.Combine(_root, "a-file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(_root, "a-folder"));
        var path = Path.Combine(_root, target);

        var run = Export(path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("steady cannot write the passport to " + path, run.Errors, StringComparison.Ordinal);
        // The folder that stood at the target path must survive, and still be empty.
        Assert.True(Directory.Exists(Path.Combine(_root, "a-folder")));
        Assert.Empty(Directory.GetFiles(Path.Combine(_root, "a-folder")));
        // The trailing star also catches leftovers such as ".passport.pdf.part".
        Assert.Empty(Directory.GetFiles(_root, "*.pdf*"));
    }

    [Fact]
    public void Without_patient_data_it_ends_with_1_and_creates_nothing()
    {
        // SeedPatient is left out on purpose: the command must report the missing data and not
        // create the data folder itself.
        var run = Export(Path.Combine(_root, "passport.pdf"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no patient data in " + DataDir, run.Errors, StringComparison.Ordinal);
        Assert.False(Directory.Exists(DataDir));
        Assert.False(File.Exists(Path.Combine(_root, "passport.pdf")));
    }

    /// <summary>
    /// The fixed clock makes 18 October the last day counted. Extra arguments go at the end, which
    /// is how the language gets in.
    /// </summary>
    private SteadyProcess.Result Export(string file, params string[] more) =>
        SteadyProcess.Run(["export-passport", file, "--data-dir", DataDir, "--now", "2026-10-18 12:00:00", .. more], withoutDisplay: true);

    /// <summary>
    /// A patient two weeks into treatment (5 to 18 October 2026): 10 days confirmed, 2 with an unconfirmed
    /// row, 2 without any, two drugs, a reminder on and one off, two answers on 12 October.
    /// </summary>
    private void SeedPatient()
    {
        Directory.CreateDirectory(DataDir);
        var database = Path.Combine(DataDir, LocalDatabase.FileName);
        // File.Copy does not overwrite, so a second call within one test would throw.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "template.db"), database);
        using (var store = RecordStore.Open(database))
        {
            store.InsertRecord(new PlayerModel
            {
                playerid = 1,
                guid = Guid,
                companionid = 2,
                name = "Ana-Maria Țurcanu",
                fcmstoken = PushToken,
                apnstoken = PushToken,
                registered = true,
                synced = true,
                dateinsert = "2026-10-01 09:00:00",
                dateupdate = "2026-10-01 09:00:00",
            });
            // Attribute looks the code up in the template's own table; a code missing there would
            // end in a null reference.
            Attribute(store, "TREATMENT_START", "2026-10-05 00:00:00");
            Attribute(store, "TREATMENT_END", "2027-04-04 00:00:00");
            store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 2, synced = 1 });
            store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = 1, synced = 1 });
            store.InsertRecord(new PlayerReminderModel { reminderid = 1, time = "08:30", synced = 1 });
            store.InsertRecord(new PlayerReminderModel { reminderid = 2, time = "20:00", synced = -1 });
            for (var day = 0; day < 14; day++)
            {
                // Days count from 0: 3 and 9 (8 and 14 October) get no row, while 5 and 11 (10 and
                // 16 October) get one with confirmed false. The passport must count neither kind
                // as taken.
                if (day is 3 or 9) continue;
                store.InsertRecord(new PlayerTreatmentModel
                {
                    playerid = 1,
                    treatmentdate = Start.AddDays(day).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
                    confirmed = day is not (5 or 11),
                    synced = 1,
                }, autoincrement: true);
            }
            Answer(store, 5, "Yes", "2026-10-12 10:15:00");
            Answer(store, 2, "No", "2026-10-12 10:16:00");
        }
        // Pooled connections can keep the database file open after the store is disposed, which
        // could get in the way of the app process or of deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The code file holds the lowercase SHA-256 hex of the guid, a space and the code, which
        // ties the code to this patient.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Guid)));
        File.WriteAllText(Path.Combine(DataDir, "care-team-code"), hash + " " + Code);
    }

    private static void Attribute(RecordStore store, string code, string value) =>
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = store.AttributeByCode(code)!.attributeid, value = value, synced = 1 });

    private static void Answer(RecordStore store, int questionid, string answer, string at) =>
        store.InsertRecord(new AnswerModel { questionid = questionid, dialogid = 51, answer = answer, synced = true, dateinsert = at, dateupdate = at }, autoincrement: true);

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
