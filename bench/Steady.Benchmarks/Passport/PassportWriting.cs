/*
 * Times the making of a treatment passport: reading a seeded patient from SQLite and writing the
 * result as a PDF. Setup builds a temporary folder, fills a database through Seed and runs one
 * untimed export for the size. The benchmark then repeats that same Export on the store Setup left
 * open, and Cleanup closes the store and removes the folder. BenchmarkDotNet calls Setup before
 * the measured runs and Cleanup after them, so both fields are set throughout.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Steady.App.Passport;
using Steady.Passport;
using Steady.App.Platform;
using Steady.Data;
using Steady.Data.Models;

namespace Steady.Benchmarks.Passport;

/// <summary>
/// The treatment passport of a whole 365-day course, as `steady export-passport` makes it: read from a real
/// database (every day recorded, two drugs, three reminders, an answer a week) and written to a PDF file.
/// The file's size is printed once in the set-up; the aim is under 1 MB and under a second.
/// Run: dotnet run -c Release --project bench/Steady.Benchmarks -- --filter '*PassportWriting*'
/// </summary>
[MemoryDiagnoser]
public class PassportWriting
{
    /// <summary>
    /// Midnight of the first day. The last treatment day is Start + 364, 2027-01-04, and the
    /// passport is read as of Start + 365, the day after the course ends.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 5);
    private string _root = null!;
    private RecordStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("steady-passport-bench-").FullName;
        var template = Path.Combine(_root, TemplateDatabase.FileName);
        TemplateDatabase.Create(template);
        _store = LocalDatabase.Open(Path.Combine(_root, "data"), template, _ => { });
        Seed(_store);
        Export(Path.Combine(_root, "size.pdf"));
        Console.WriteLine("// passport of a 365-day course: " + new FileInfo(Path.Combine(_root, "size.pdf")).Length.ToString("N0", CultureInfo.InvariantCulture) + " bytes");
    }

    [Benchmark]
    public void Read_and_write_a_365_day_course() => Export(Path.Combine(_root, "passport.pdf"));

    /// <summary>
    /// The passport is read from the store anew on each call, so the measured time holds the
    /// database queries as well as the PDF.
    /// </summary>
    private void Export(string path) =>
        PassportFile.Write(PatientPassport.Read(_store, new CultureSystemLanguage("uk"), "K7Q2M-9XD4P", Start.AddDays(365)), path);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is disposed first, which hands its connection back to the pool; clearing the
        // pools then closes the file, and only after that is the folder deleted.
        _store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_root, recursive: true);
    }

    private static void Seed(RecordStore store)
    {
        var stamp = DateText(Start);
        store.InsertRecord(new PlayerModel { playerid = 1, guid = Guid.NewGuid().ToString("D"), companionid = 2, name = "Олена Коваленко", registered = true, dateinsert = stamp, dateupdate = stamp });
        // Ids 11 and 12 join these definitions to the patient's values below. The codes come from
        // PassportReader's own constants, so the seed follows them if they change.
        store.InsertRecord(new AttributeModel { attributeid = 11, code = PassportReader.TREATMENT_START, type = "DATE" });
        store.InsertRecord(new AttributeModel { attributeid = 12, code = PassportReader.TREATMENT_END, type = "DATE" });
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 11, value = stamp, synced = 1 });
        store.InsertRecord(new PlayerAttributeModel { playerid = 1, attributeid = 12, value = DateText(Start.AddDays(364)), synced = 1 });
        // Four drugs, each also given to the patient. The letter is offset by one: drug 1 is "Drug
        // 1 (B)" and drug 4 is "Drug 4 (E)".
        for (var drug = 1; drug <= 4; drug++)
        {
            store.InsertRecord(new DrugModel { drugid = drug, drugtypeid = 1, name = "Drug " + drug + " (" + (char)('A' + drug) + ")", position = drug.ToString(CultureInfo.InvariantCulture) });
            store.InsertRecord(new PlayerDrugModel { playerid = 1, drugid = drug, synced = 1 });
        }
        // The three slots give 10:30, 14:30 and 18:30.
        for (var slot = 1; slot <= 3; slot++)
            store.InsertRecord(new PlayerReminderModel { reminderid = slot, time = (6 + slot * 4).ToString("00", CultureInfo.InvariantCulture) + ":30", synced = 1 });
        store.InsertRecord(new QuestionModel { questionid = 1, dialogid = 51, question = "Are your skin or the whites of your eyes yellow?" });
        // One transaction for all 418 rows (365 days and 53 answers) spares a commit per insert.
        store.InTransaction(() =>
        {
            for (var day = 0; day < 365; day++)
            {
                var date = Start.AddDays(day);
                // Days 3, 13, 23 and so on to 363 are left unconfirmed, 37 in all, so the course
                // holds both kinds of day.
                store.InsertRecord(new PlayerTreatmentModel { playerid = 1, treatmentdate = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), confirmed = day % 10 != 3, synced = 1 }, autoincrement: true);
                // Day 0 and every seventh day after it get an answer at 10:00, alternating: "No"
                // on day 0, "Yes" on day 7, "No" on day 14.
                if (day % 7 == 0)
                    store.InsertRecord(new AnswerModel { questionid = 1, dialogid = 51, answer = day % 14 == 0 ? "No" : "Yes", dateinsert = DateText(date.AddHours(10)), dateupdate = DateText(date.AddHours(10)) }, autoincrement: true);
            }
        });
    }

    private static string DateText(DateTime time) => time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
