using System.Globalization;

namespace Steady.CourseSimulation;

/// <summary>
/// The simulated patient: opens the real app (a new process each time, on the same data folder, with the
/// app clock set to the moment of the opening, as a patient who closes the app after use), goes where the
/// app leads, answers every dialogue with its first option card (the cards come in a shuffled order) by the keys,
/// ticks the days the plan says, and closes the app once the home scene rests.
/// </summary>
public sealed class CoursePatient(string steadyDll, string apiUrl, string dataDir, string language, string timeZone, CoursePlan plan, Regimen? regimen = null)
{
    private const int MaxSteps = 600;

    // The kit's filter keeps the text typed for the medicine added before.
    private static readonly string[] ClearFilter = [.. Enumerable.Repeat("key Backspace", 8)];

    private readonly HashSet<int> _ticked = new();

    /// <summary>The regimen whose medicines go into the kit (the six-month one unless told).</summary>
    public Regimen Regimen { get; } = regimen ?? Regimen.SixMonths;

    public List<SessionRecord> Sessions { get; } = new();

    /// <summary>Days ticked so far.</summary>
    public IReadOnlySet<int> Ticked => _ticked;

    /// <summary>
    /// Day 0: the privacy policy, the introduction, the companion, the welcome dialogue; then the medicine
    /// kit (the regimen's medicines, which put the patient on treatment), today ticked, and the treatment's
    /// first and planned last day in the profile.
    /// </summary>
    public SessionRecord FirstStart()
    {
        var day = plan.Plans[0];
        var record = new SessionRecord(0, day.Morning!.Value, SessionKind.FirstStart);
        using var app = Open(record.At);
        GoUntilHomeRests(app, record, firstStart: true);
        var lines = new List<string>();
        var kit = new List<string> { "tap /Canvas/ButtonMedkit", "expect-scene MedkitScene 10", "wait 1.5" };
        foreach (var drug in Regimen.Drugs)
        {
            kit.AddRange([
                "tap ButtonAddDrug", "wait 1", .. ClearFilter, $"type \"{drug.Search}\"", "wait 1.5",
                $"expect-text SelectionBox/ScrollView/Viewport/Content/Item-{drug.DrugId} \"{drug.ShownName}\" 5",
                $"tap SelectionBox/ScrollView/Viewport/Content/Item-{drug.DrugId}", "wait 0.3", "tap SelectButton", "wait 1.5"]);
        }
        kit.AddRange(["expect-shown /Canvas/GUI/MedicationStatus/LabelOn yes 5", "tap /Canvas/HomeButton", "expect-scene MainScene 10", "wait 2"]);
        lines.AddRange(app.Do([.. kit]));
        TickThroughKit(app, record, [0]);
        var end = plan.PlannedEnd;
        var calendar = new List<string>
        {
            "tap /Canvas/ButtonProfile", "expect-scene ProfileScene 10", "wait 1",
            "tap /Canvas/CalendarStart", $"tap /Canvas/CalendarStart/Panel/Day{Cell(day.Date)}",
            "tap /Canvas/CalendarStop",
        };
        var months = (end.Year - day.Date.Year) * 12 + end.Month - day.Date.Month;
        for (var m = 0; m < months; m++) calendar.Add("tap /Canvas/CalendarStop/Panel/NextMonth");
        calendar.AddRange([$"tap /Canvas/CalendarStop/Panel/Day{Cell(end)}", "tap /Canvas/HomeButton", "expect-scene MainScene 10", "wait 2"]);
        lines.AddRange(app.Do([.. calendar]));
        Read(lines, record);
        record.Notes.Add($"{Regimen.Name} in the kit, day 0 ticked, treatment dates in the profile");
        app.Quit();
        Sessions.Add(record);
        return record;
    }

    /// <summary>Opens the app at a moment of a day of the plan, follows it to the resting home scene and closes it.</summary>
    public SessionRecord Open(DayPlan day, SessionKind kind)
    {
        var at = kind == SessionKind.Evening ? day.Evening!.Value : day.Morning!.Value;
        var record = new SessionRecord(day.Day, at, kind);
        using var app = Open(at);
        GoUntilHomeRests(app, record, firstStart: false);
        // Today ticked late, after the reminder, through the kit's button.
        if (kind == SessionKind.Evening && day.Tick == TickMoment.Evening && !_ticked.Contains(day.Day))
        {
            TickThroughKit(app, record, [day.Day]);
            record.Notes.Add("ticked in the evening");
        }
        app.Quit();
        Sessions.Add(record);
        return record;
    }

    private AppSession Open(DateTime at) => new(steadyDll,
    [
        "--headless", "--data-dir", dataDir, "--api-url", apiUrl, "--language", language,
        "--now", at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
    ], timeZone);

    /// <summary>
    /// Steps through whatever the app shows until the home scene has stood still for three app seconds (no
    /// scene, event or dialogue started meanwhile), taps the schedule button once, and waits for rest again.
    /// </summary>
    private void GoUntilHomeRests(AppSession app, SessionRecord record, bool firstStart)
    {
        var restingSteps = 0;
        var scheduleTapped = false;
        string? before = null;
        for (var step = 0; step < MaxSteps; step++)
        {
            var lines = app.Do("wait 1");
            var moved = Read(lines, record);
            var arrived = app.Scene != before;
            before = app.Scene;
            if (!record.HomeReached && app.Scene == "MainScene")
            {
                record.HomeReached = true;
                record.TickedAtHome = _ticked.Contains(record.Day);
            }
            switch (app.Scene)
            {
                case "MainScene":
                    restingSteps = moved ? 0 : restingSteps + 1;
                    if (restingSteps < 3) break;
                    if (scheduleTapped) return;
                    // Once at rest, the patient taps the schedule button, as its "!" badge asks: home reached
                    // by a home button scans nothing, and the conversation waiting comes this way.
                    scheduleTapped = true;
                    restingSteps = 0;
                    Read(app.Do("try-tap /Canvas/ButtonSchedule"), record);
                    break;
                case null or "StartScene" or "SplashScene":
                    break;
                case "PolicyScene" when firstStart:
                    Read(app.Do("wait 0.5", "try-tap /Canvas/GUI/AcceptButton"), record);
                    break;
                case "IntroScene" when firstStart:
                    Read(app.Do("try-tap /Canvas/NextButton"), record);
                    break;
                case "CompanionScene" when firstStart:
                    Read(app.Do("wait 1", "try-tap /Canvas/ButtonChoose"), record);
                    break;
                case "DialogScene":
                    // Enter walks a conversation as a keyboard user does: it shows a typed text at once,
                    // taps next, chooses the first answer card (the focus starts there), then confirms it.
                    Read(app.Do("key Enter"), record);
                    break;
                case "TreatmentScene" when arrived:
                    // Once as the scene opens: the days the plan ticks now, then confirm (and with none ticked,
                    // say yes when the scene asks whether every day was missed).
                    Read(app.Do([.. TreatmentTaps(record.Day), "tap /Canvas/ConfirmButton", "try-tap /Canvas/DeleteBox/YesButton"]), record);
                    break;
                case "TreatmentScene":
                    break;
                default:
                    // Any other scene a dialogue or event opened (the adherence, the history, ...): back home.
                    Read(app.Do("wait 0.5", "key Escape"), record);
                    break;
            }
        }
        throw new SimulationException($"day {record.Day}: the home scene did not come to rest within {MaxSteps} steps; the last scene was {app.Scene}\n{app.Output}");
    }

    /// <summary>Ticks days through the kit's confirm button and the treatment days it opens, then back home.</summary>
    private void TickThroughKit(AppSession app, SessionRecord record, IReadOnlyList<int> days)
    {
        var taps = new List<string> { "tap /Canvas/ButtonMedkit", "expect-scene MedkitScene 10", "wait 1.5", "try-tap /Canvas/MessagePane", "wait 0.5",
            "tap /Canvas/GUI/ConfirmButton", "expect-scene TreatmentScene 5", "wait 2" };
        var today = record.Day;
        foreach (var d in days)
        {
            taps.Add($"tap /Canvas/SelectionDay{today - d + 1}");
            _ticked.Add(d);
        }
        taps.AddRange(["tap /Canvas/ConfirmButton", "try-tap /Canvas/DeleteBox/YesButton", "expect-scene AdherenceScene 5", "wait 1.5", "tap /Canvas/HomeButton", "expect-scene MainScene 10"]);
        Read(app.Do([.. taps]), record);
        GoUntilHomeRests(app, record, firstStart: false);
    }

    /// <summary>
    /// The treatment days the patient ticks when the scene opens by itself in the morning: today when the
    /// plan ticks it then, and earlier days of the last week on which the app was not opened but the medicine
    /// was taken.
    /// </summary>
    private List<string> TreatmentTaps(int today)
    {
        var taps = new List<string> { "wait 2" };
        for (var i = 1; i <= 7; i++)
        {
            var d = today - i + 1;
            if (d < 0 || _ticked.Contains(d)) continue;
            var tick = plan.Plans[d].Tick;
            if ((d == today && tick == TickMoment.Morning) || (d < today && tick == TickMoment.NextOpening))
            {
                taps.Add($"tap /Canvas/SelectionDay{i}");
                _ticked.Add(d);
            }
        }
        return taps;
    }

    /// <summary>Takes the events and dialogues out of the lines; true when a scene, event or dialogue started.</summary>
    private static bool Read(List<string> lines, SessionRecord record)
    {
        var moved = false;
        foreach (var line in lines)
        {
            if (line.StartsWith("event started: ", StringComparison.Ordinal))
            {
                record.Steps.Add("E" + line["event started: ".Length..].Split(' ')[0]);
                moved = true;
            }
            else if (line.StartsWith("dialogue started: ", StringComparison.Ordinal))
            {
                // "at node N": the same conversation going on after a scene it opened (the contact screen), not a new one.
                if (!line.Contains(" at node ", StringComparison.Ordinal)) record.Steps.Add("D" + line["dialogue started: ".Length..].Split(' ')[0]);
                moved = true;
            }
            else if (line.StartsWith(AppSession.SceneLoaded, StringComparison.Ordinal))
            {
                moved = true;
            }
        }
        return moved;
    }

    /// <summary>The calendar's cell of a date in its month's page (weeks start on Monday, cells from Day1).</summary>
    private static int Cell(DateTime date)
    {
        var first = new DateTime(date.Year, date.Month, 1);
        var firstCell = first.AddDays(-(((int)first.DayOfWeek + 6) % 7));
        return (date - firstCell).Days + 1;
    }
}
