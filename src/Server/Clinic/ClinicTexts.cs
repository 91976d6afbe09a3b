/*
 * Keeps the clinic pages' wording in one static table of three-language entries and hands it out
 * through small objects that hold nothing but a language code. A page's object comes from For,
 * which settles the language once; ClinicPageContext carries it as T. Words are then read by key
 * through the indexer, or through Format when the text has numbered places to fill. The instances
 * share the table, which is only read once built, so requests running at the same time can use it
 * without a lock.
 */
namespace Steady.Server.Clinic;

/// <summary>The clinic pages' words in the staff's language: English, Romanian or Ukrainian.</summary>
public sealed class ClinicTexts
{
    /// <summary>
    /// A cookie's value comes from the browser and may be absent or altered. For takes null and
    /// unknown codes and answers with English, so the value can be handed to it as it arrives.
    /// </summary>
    public const string LanguageCookie = "steady_clinic_language";

    /// <summary>The languages offered, by code, each named in itself.</summary>
    public static IReadOnlyList<(string Code, string Name)> Languages { get; } = [("en", "English"), ("ro", "Română"), ("uk", "Українська")];

    /// <summary>
    /// Each entry is read by position as English, Romanian, Ukrainian: two texts swapped still
    /// compile and show the wrong language. Keys are case-sensitive, and a key written twice keeps
    /// the later entry without an error. The numbered places such as {0} must mean the same value
    /// in all three texts, though their order in the sentence may differ. Months and Weekdays are
    /// lists in one string, split at commas, from January and from Monday, so a translation must
    /// keep the count and the order and add no comma or space.
    /// </summary>
    private static readonly Dictionary<string, (string En, string Ro, string Uk)> Words = new(StringComparer.Ordinal)
    {
        ["Clinic"] = ("Steady clinic", "Steady clinică", "Steady клініка"),
        ["Patients"] = ("Patients", "Pacienți", "Пацієнти"),
        ["Programme"] = ("Programme", "Program", "Програма"),
        ["LogIn"] = ("Log in", "Autentificare", "Увійти"),
        ["LogOut"] = ("Log out", "Ieșire", "Вийти"),
        ["Token"] = ("Access token", "Cod de acces", "Код доступу"),
        ["LoginIntro"] = ("Enter the clinic's access token to see the patients' records.", "Introduceți codul de acces al clinicii pentru a vedea datele pacienților.", "Введіть код доступу клініки, щоб побачити дані пацієнтів."),
        ["LoginWrong"] = ("This access token is not right.", "Codul de acces nu este corect.", "Код доступу неправильний."),
        ["LoginWait"] = ("Too many wrong attempts. Try again in {0} seconds.", "Prea multe încercări greșite. Încercați din nou peste {0} secunde.", "Забагато невдалих спроб. Спробуйте ще раз через {0} с."),
        ["FormExpired"] = ("The form has expired. Please try again.", "Formularul a expirat. Vă rugăm să încercați din nou.", "Термін дії форми минув. Спробуйте ще раз."),
        ["Language"] = ("Language", "Limba", "Мова"),
        ["Code"] = ("Code", "Cod", "Код"),
        ["Companion"] = ("Companion", "Însoțitor", "Компаньйон"),
        ["Adherence"] = ("Adherence", "Aderență", "Прихильність"),
        ["LastSeven"] = ("Last 7 days", "Ultimele 7 zile", "Останні 7 днів"),
        ["TreatmentDay"] = ("Treatment day", "Ziua tratamentului", "День лікування"),
        ["LastSync"] = ("Last sync (UTC)", "Ultima sincronizare (UTC)", "Остання синхронізація (UTC)"),
        ["Reminders"] = ("Reminders", "Mementouri", "Нагадування"),
        ["DayOf"] = ("{0} of {1}", "{0} din {1}", "{0} з {1}"),
        ["MissedFilter"] = ("Missed 2 or more of the last 7 days", "A omis 2 sau mai multe din ultimele 7 zile", "Пропустив 2 або більше з останніх 7 днів"),
        ["UnseenFilter"] = ("Not seen for 3 days or more", "Nevăzut de 3 zile sau mai mult", "Не з'являвся 3 дні або більше"),
        ["Apply"] = ("Apply", "Aplică", "Застосувати"),
        ["Clear"] = ("Show all", "Arată toți", "Показати всіх"),
        ["Export"] = ("Export CSV", "Exportă CSV", "Експорт CSV"),
        ["Shown"] = ("Patients {0}–{1} of {2}", "Pacienții {0}–{1} din {2}", "Пацієнти {0}–{1} з {2}"),
        ["NoPatients"] = ("No patient matches.", "Niciun pacient nu corespunde.", "Жоден пацієнт не відповідає."),
        ["Previous"] = ("Previous", "Înapoi", "Назад"),
        ["Next"] = ("Next", "Înainte", "Далі"),
        ["PageOf"] = ("Page {0} of {1}", "Pagina {0} din {1}", "Сторінка {0} з {1}"),
        ["Confirmed"] = ("confirmed", "confirmat", "підтверджено"),
        ["Missed"] = ("not confirmed", "neconfirmat", "не підтверджено"),
        ["NoRecord"] = ("no record", "fără înregistrare", "немає запису"),
        ["Planned"] = ("still to come", "urmează", "попереду"),
        ["Patient"] = ("Patient {0}", "Pacient {0}", "Пацієнт {0}"),
        ["Registered"] = ("Registered (UTC)", "Înregistrat (UTC)", "Зареєстровано (UTC)"),
        ["OnTreatment"] = ("On treatment", "În tratament", "На лікуванні"),
        ["Yes"] = ("yes", "da", "так"),
        ["No"] = ("no", "nu", "ні"),
        ["Calendar"] = ("Treatment calendar", "Calendarul tratamentului", "Календар лікування"),
        ["AdherenceOverTime"] = ("Adherence over time", "Aderența în timp", "Прихильність у часі"),
        ["Drugs"] = ("Drugs", "Medicamente", "Ліки"),
        ["ReminderTimes"] = ("Reminder times", "Orele mementourilor", "Час нагадувань"),
        ["None"] = ("none", "niciunul", "немає"),
        ["Answers"] = ("Answers in dialogues", "Răspunsuri în dialoguri", "Відповіді в діалогах"),
        ["Question"] = ("Question", "Întrebare", "Питання"),
        ["Answer"] = ("Answer", "Răspuns", "Відповідь"),
        ["UnknownQuestion"] = ("question {0} of dialogue {1}", "întrebarea {0} din dialogul {1}", "питання {0} діалогу {1}"),
        ["NoAnswers"] = ("No answers yet.", "Niciun răspuns încă.", "Відповідей ще немає."),
        ["NoDays"] = ("No treatment days recorded yet.", "Nicio zi de tratament înregistrată încă.", "Днів лікування ще не записано."),
        ["Passport"] = ("Treatment passport (PDF)", "Pașaport de tratament (PDF)", "Паспорт лікування (PDF)"),
        ["PassportNoFont"] = ("The treatment passport cannot be made: the server has no font for it.", "Pașaportul de tratament nu poate fi creat: serverul nu are un font pentru el.", "Паспорт лікування неможливо створити: на сервері немає шрифту для нього."),
        ["Message"] = ("Message to the patient", "Mesaj pentru pacient", "Повідомлення пацієнту"),
        ["NudgeIntro"] = ("Send the patient's app a nudge: if it is running, it starts again from its welcome screen and synchronises.", "Trimiteți aplicației pacientului un semnal: dacă este deschisă, pornește din nou de la ecranul de început și se sincronizează.", "Надішліть застосунку пацієнта сигнал: якщо він відкритий, він почне знову з початкового екрана й синхронізується."),
        ["NudgeSend"] = ("Send \u201cplease open the app\u201d", "Trimite \u201cvă rugăm să deschideți aplicația\u201d", "Надіслати \u201cвідкрийте застосунок\u201d"),
        ["NudgeSent"] = ("Sent.", "Trimis.", "Надіслано."),
        ["NudgeNoDevice"] = ("This patient has no device connected.", "Acest pacient nu are niciun dispozitiv conectat.", "У цього пацієнта немає підключеного пристрою."),
        ["NotFound"] = ("There is no patient with this code.", "Nu există niciun pacient cu acest cod.", "Пацієнта з таким кодом немає."),
        ["BackToList"] = ("Back to the list", "Înapoi la listă", "Назад до списку"),
        ["PatientsInProgramme"] = ("Patients in the programme", "Pacienți în program", "Пацієнтів у програмі"),
        ["OnTreatmentNow"] = ("On treatment now", "În tratament acum", "Зараз на лікуванні"),
        ["Distribution"] = ("Adherence of the patients", "Aderența pacienților", "Прихильність пацієнтів"),
        ["NoAdherence"] = ("not reported", "neraportată", "не повідомлено"),
        ["Reasons"] = ("Why patients left", "De ce au plecat pacienții", "Чому пацієнти пішли"),
        ["Reason"] = ("Reason", "Motiv", "Причина"),
        ["Times"] = ("Times given", "De câte ori", "Скільки разів"),
        ["NoReasons"] = ("No patient has left.", "Niciun pacient nu a plecat.", "Жоден пацієнт не пішов."),
        ["MoreReasons"] = ("{0} less frequent reasons are not shown.", "{0} motive mai rare nu sunt afișate.", "{0} рідших причин не показано."),
        ["SortBy"] = ("Sort by {0}", "Sortează după {0}", "Сортувати за {0}"),
        ["bear"] = ("bear", "urs", "ведмідь"),
        ["hippo"] = ("hippo", "hipopotam", "бегемот"),
        ["panda"] = ("panda", "panda", "панда"),
        ["tiger"] = ("tiger", "tigru", "тигр"),
        ["NoCompanion"] = ("no companion", "fără însoțitor", "без компаньйона"),
        ["Months"] = ("January,February,March,April,May,June,July,August,September,October,November,December",
            "ianuarie,februarie,martie,aprilie,mai,iunie,iulie,august,septembrie,octombrie,noiembrie,decembrie",
            "січень,лютий,березень,квітень,травень,червень,липень,серпень,вересень,жовтень,листопад,грудень"),
        ["Weekdays"] = ("Mo,Tu,We,Th,Fr,Sa,Su", "Lu,Ma,Mi,Jo,Vi,Sâ,Du", "Пн,Вт,Ср,Чт,Пт,Сб,Нд"),
    };

    /// <summary>
    /// Does not check the code. Being private, it is reached only from For, which has matched the
    /// code against Languages, and from English.
    /// </summary>
    private ClinicTexts(string language)
    {
        Language = language;
    }

    /// <summary>
    /// The shared instance that For returns for null or an unknown code. Asking For for "en" makes
    /// a separate object, so compare Language rather than references.
    /// </summary>
    public static ClinicTexts English { get; } = new("en");

    /// <summary>
    /// One of "en", "ro" or "uk", fixed for the object's life; these are also the codes
    /// ClinicPassports.Write accepts.
    /// </summary>
    public string Language { get; }

    /// <summary>The texts of the language asked for; English for anything else.</summary>
    public static ClinicTexts For(string? language) =>
        Languages.Any(l => l.Code == language) ? new ClinicTexts(language!) : English;

    /// <summary>
    /// A view of the table's own keys, not a copy, in no promised order. It lets a caller walk
    /// through the entries, for instance to check that each has a text in each language.
    /// </summary>
    public static IEnumerable<string> Keys => Words.Keys;

    /// <summary>
    /// The text as it stands in the table, with places like {0} still unfilled. A key the table
    /// lacks throws KeyNotFoundException, so a misspelling shows up only when that text is asked
    /// for.
    /// </summary>
    public string this[string key]
    {
        get
        {
            var (en, ro, uk) = Words[key];
            // English is the default arm. A language added to Languages but not here would be
            // accepted by For and still show English, so a new one needs a tuple element, a code
            // in Languages and an arm.
            return Language switch { "ro" => ro, "uk" => uk, _ => en };
        }
    }

    /// <summary>
    /// Fills the numbered places: "Shown" with 51, 100 and 120 in Romanian gives "Pacienții 51–100
    /// din 120". The invariant culture keeps numbers the same whatever the server's locale or the
    /// page's language. Fewer values than the text has places throws FormatException, while extra
    /// ones are ignored. The values are not HTML-encoded here, so a caller writing markup must do
    /// that itself.
    /// </summary>
    public string Format(string key, params object[] values) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, this[key], values);
}
