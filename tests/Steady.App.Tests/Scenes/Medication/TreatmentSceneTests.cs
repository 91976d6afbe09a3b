/*
 * Plays the scene where the patient ticks the last seven days, and checks its title, day items,
 * sounds, focus and the records that confirming writes. OpenAfter boots a seeded app and opens the
 * scene as if coming from a given one; the tests then tap items and compare rows, status figures
 * and the scene that follows. Ticks stay in the items until the confirm button stores them, which
 * is why several tests compare the database before and after. Item numbers start at 1 for today,
 * while Day and DateOf count days back from 0, so item 7 is DateOf(6).
 */
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Scenes.Medication.Treatment;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Data.Models;
using Steady.Engine.Audio;
using Steady.Engine.Input;
using Steady.Engine.UI;
using static Steady.App.Tests.Scenes.Medication.MedicationSeed;

namespace Steady.App.Tests.Scenes.Medication;

public sealed class TreatmentSceneTests
{
    private const string Message = "/Canvas/Message/MessageText";

    private static DateSelectItem Item(SceneApp f, int number) => f.Engine.Find("SelectionDay" + number).GetComponent<DateSelectItem>()!;

    private static TreatmentSceneController Controller(SceneApp f) => f.Engine.Find("/Canvas").GetComponent<TreatmentSceneController>()!;

    /// <summary>Opens the scene after <paramref name="previous"/> and lets it fill its items and type the title.</summary>
    private static SceneApp OpenAfter(Action<Steady.Data.RecordStore> seed, string? previous = "SplashScene")
    {
        var f = SceneApp.Boot(seed);
        // Has to be set before opening. The scene picks its title and its way back by this name,
        // and once it is open CurrentScene holds the treatment scene's own name.
        f.AppController.CurrentScene = previous;
        f.Open(SceneCatalog.Treatment);
        // Gives the opening time to run in engine time, so the items have their values and the
        // buttons react when a test starts tapping.
        f.Engine.Advance(1.5);
        return f;
    }

    /// <summary>
    /// The medication kit is the one origin here that gives the manual title; a null origin, with
    /// no scene before, counts as automatic.
    /// </summary>
    [Theory]
    [InlineData("MedkitScene", false, "Which days?")]
    [InlineData("SplashScene", true, "Welcome back!")]
    [InlineData("MainScene", true, "Welcome back!")]
    [InlineData(null, true, "Welcome back!")]
    public void Opened_from_the_medication_kit_it_asks_by_the_manual_title_and_from_anywhere_else_by_the_automatic_one(string? previous, bool auto, string title)
    {
        using var f = OpenAfter(Patient(onTreatment: true), previous);
        Assert.Equal(auto, Controller(f).AutoMode);
        // The title is typed letter by letter, so the test waits up to one more second for the
        // full text. On failure the message shows the text reached and the engine's log.
        Assert.True(f.Engine.AdvanceUntil(() => f.Engine.TextOf(Message) == title, 1), f.Engine.TextOf(Message) + "\n" + string.Join("\n", f.Engine.LogLines));
        Assert.True(f.Engine.Find(Message).GetComponent<Text>()!.Enabled);
        Assert.Equal(SceneCatalog.Treatment, f.AppController.CurrentScene);
        Assert.False(f.AppController.WantsToGoHome);
    }

    [Fact]
    public void Days_with_a_record_show_their_date_and_confirmation_and_a_day_without_one_stays_as_built()
    {
        // Today is added by the status check; five days ago has no record.
        using var f = OpenAfter(Patient(onTreatment: true, store =>
        {
            // The numbers count back from today, so these rows fill items 2, 3 and 7. Items 4, 5
            // and 6 are left without a row.
            Day(store, 1, confirmed: true);
            Day(store, 2, confirmed: false);
            Day(store, 6, confirmed: true);
        }));

        var today = Item(f, 1);
        Assert.Equal(DateOf(0), today.Value);
        Assert.Equal("Today", today.Label);
        Assert.False(today.Selected);
        // The expected label comes from the same helper the app has for long dates, so this checks
        // which day and language were used rather than the wording of the date.
        Assert.Equal(DisplayCulture.LongDate(SceneApp.Now.AddDays(-1), DisplayCulture.For(new CultureSystemLanguage("en"))), Item(f, 2).Label);
        Assert.True(Item(f, 2).Selected);
        Assert.True(f.IsActive("SelectionDay2/Check"));
        // TL_A belongs to a ticked day and TL to an unticked one, so exactly one of them shows on
        // a day with a record. Item 3 below is the unticked case.
        Assert.True(f.IsActive("SelectionDay2/TL_A"));
        Assert.False(f.IsActive("SelectionDay2/TL"));
        Assert.False(Item(f, 3).Selected);
        Assert.True(f.IsActive("SelectionDay3/TL"));
        Assert.Equal(DateOf(6), Item(f, 7).Value);

        // Without a row the item has no value and no onSelect handler, so a tap has nothing to
        // change.
        var empty = Item(f, 6);
        Assert.Null(empty.Value);
        Assert.Null(empty.onSelect);
        Assert.False(f.IsActive("SelectionDay6/Text"));
        Assert.False(f.IsActive("SelectionDay6/TL"));
        Assert.False(f.IsActive("SelectionDay6/Check"));
    }

    [Theory]
    [InlineData("en", "Today")]
    [InlineData("ro", "Azi")]
    [InlineData("uk", "Сьогодні")]
    public void The_days_are_named_in_the_patients_language_with_characters_the_font_draws(string language, string today)
    {
        using var f = SceneApp.Boot(Patient(onTreatment: true, store =>
        {
            // Six past days, with today's row from the status check, fill all seven items, so the
            // loop at the end finds a label on each.
            for (var k = 1; k < 7; k++) Day(store, k, confirmed: false);
            SceneApp.Translation(store, 900, "Today", "Azi");
            store.ExecuteStatement("UPDATE translation SET ukr = 'Сьогодні' WHERE translationid = 900");
        }), language);
        f.Open(SceneCatalog.Treatment);
        f.Engine.Advance(1.5);
        Assert.Equal(today, Item(f, 1).Label);
        var culture = System.Globalization.CultureInfo.GetCultureInfo(language);
        // Item 4 is three days ago. Its label holds more than the weekday, so the test looks for
        // the weekday's name in the patient's language within it.
        Assert.Contains(culture.DateTimeFormat.GetDayName(SceneApp.Now.AddDays(-3).DayOfWeek), Item(f, 4).Label);
        // Goes by runes and not by chars, so a character outside the basic plane is checked as one
        // code point. The message names the language, day and code point that can't be drawn.
        for (var i = 1; i <= 7; i++)
            foreach (var rune in Item(f, i).Label!.EnumerateRunes())
                Assert.True(Steady.Engine.Text.FontFace.DrawnCodePoints.Contains(rune.Value), $"{language} day {i}: U+{rune.Value:X4} in \"{Item(f, i).Label}\"");
    }

    [Fact]
    public void Ticking_plays_the_check_sound_and_unticking_the_uncheck_sound_while_a_day_without_record_plays_none()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store => Day(store, 1, confirmed: true)));
        AudioSource Sound(string name) => f.Engine.Find(name).GetComponent<AudioSource>()!;

        // Today's row starts unticked, so this tap ticks it; item 2 starts confirmed, so its tap
        // unticks it.
        f.Engine.Tap("/Canvas/SelectionDay1");
        Assert.True(Item(f, 1).Selected);
        Assert.True(Sound("AudioCheck").IsPlaying);
        Assert.False(Sound("AudioUncheck").IsPlaying);

        // Lets the check sound run out. A sound still playing from the earlier tap would spoil the
        // "plays none" assertions further down.
        f.Engine.Advance(1);
        f.Engine.Tap("/Canvas/SelectionDay2");
        Assert.False(Item(f, 2).Selected);
        Assert.True(Sound("AudioUncheck").IsPlaying);

        f.Engine.Advance(1);
        f.Engine.Tap("/Canvas/SelectionDay4");
        Assert.False(Sound("AudioCheck").IsPlaying);
        Assert.False(Sound("AudioUncheck").IsPlaying);
        Assert.False(f.IsActive("SelectionDay4/TL_A"));
        Assert.False(f.IsActive("SelectionDay4/Check"));
    }

    [Fact]
    public void Confirming_stores_each_offered_day_recomputes_the_figures_hides_the_button_and_leads_to_the_adherence_scene()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store =>
        {
            // Four rows, with today's row added by the app. Days 1, 2 and 4 are among the seven on
            // offer; day 9 lies outside and must stay as it is.
            Day(store, 1, confirmed: true);
            Day(store, 2, confirmed: false);
            Day(store, 4, confirmed: true);
            Day(store, 9, confirmed: true);
        }));
        f.Engine.Tap("/Canvas/SelectionDay1"); // today: taken
        f.Engine.Tap("/Canvas/SelectionDay2"); // yesterday: no longer taken
        f.Engine.Tap("/Canvas/SelectionDay3"); // two days ago: taken now

        f.Engine.Tap("/Canvas/ConfirmButton");

        // ToDictionary throws on a repeated key, so this line also fails if confirming stored a
        // second row for a date.
        var days = Days(f).ToDictionary(d => d.treatmentdate!);
        Assert.True(days[DateOf(0)].confirmed);
        Assert.False(days[DateOf(1)].confirmed);
        Assert.True(days[DateOf(2)].confirmed);
        Assert.True(days[DateOf(4)].confirmed);
        // Day 4 was never tapped, yet it is marked for upload too: confirming writes the offered
        // rows whether or not their tick changed.
        foreach (var k in new[] { 0, 1, 2, 4 }) Assert.Equal(0, days[DateOf(k)].synced);
        // Outside the seven days nothing is touched.
        Assert.Equal(1, days[DateOf(9)].synced);
        // Days 3, 5 and 6 had no record and still have none after confirming.
        Assert.Equal(5, days.Count);

        // Days 0, 2, 4 and 9 are taken and day 1 is not: 4 of 5 days, so the adherence is 4 / 5 =
        // 80 percent. Day 9 counts in the figures although the scene doesn't offer it.
        Assert.Equal(4, f.Status.DaysConfirmed);
        Assert.Equal(5, f.Status.DaysInTreatment);
        Assert.True(f.Status.ConfirmedToday);
        Assert.Equal(80, f.Status.Adherence);
        // The figures are also kept as attributes, in text form, and must agree with the status in
        // memory.
        Assert.Equal("80", f.Attribute("ADHERENCE")!.value);
        Assert.Equal("4", f.Attribute("CONFIRMED_DAYS")!.value);
        Assert.Equal("1", f.Attribute("CONFIRMED_TODAY")!.value);
        Assert.True(f.Engine.Find("AudioConfirm").GetComponent<AudioSource>()!.IsPlaying);

        Assert.False(f.Engine.Find("/Canvas/ConfirmButton").GetComponent<Image>()!.Enabled);
        Assert.False(f.Engine.Host.Input.IsTappable(f.Engine.Find("/Canvas/ConfirmButton")));
        Assert.Equal("FadeOut", f.Engine.AnimatorStateOf("Blend"));
        Assert.True(f.WaitForScene("AdherenceScene", 1.2));
    }

    [Fact]
    public void A_second_confirmation_during_the_fade_out_stores_nothing_again()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store => Day(store, 1, confirmed: false)));
        f.Engine.Tap("/Canvas/SelectionDay2");
        f.Engine.Tap("/Canvas/ConfirmButton");
        // Mark the stored rows as uploaded, then tap again (as Enter held down would) before the scene is left.
        foreach (var day in Days(f))
        {
            // Storing sets synced to 0, so a 1 that survives proves that nothing was written
            // again.
            day.synced = 1;
            f.Database.UpdateRecord(day);
        }
        // The handler is called directly because the hidden button can't be tapped any more.
        Controller(f).OnConfirmClick();
        f.Engine.Frame();
        Assert.All(Days(f), d => Assert.Equal(1, d.synced));
        Assert.True(f.WaitForScene("AdherenceScene", 1.2));
    }

    [Fact]
    public void Confirming_with_every_day_unticked_asks_once_then_stores_them_all_as_not_taken_and_gives_adherence_zero()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store =>
        {
            Day(store, 1, confirmed: true);
            Day(store, 3, confirmed: true);
        }));
        Assert.Equal("A day without a tick counts as a missed day.", f.Engine.TextOf("/Canvas/MissedHint"));
        // Today starts unticked, so clearing items 2 and 4 leaves no day ticked at all.
        f.Engine.Tap("/Canvas/SelectionDay2");
        f.Engine.Tap("/Canvas/SelectionDay4");
        f.Engine.Tap("/Canvas/ConfirmButton");

        // Nothing ticked: the box asks first; "No" keeps everything as it was and the days can still be ticked.
        Assert.True(f.IsActive("/Canvas/DeleteBox/YesButton"));
        // The focus starts on "No", so pressing Enter at once stores nothing.
        Assert.Equal("NoButton", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Tap("/Canvas/DeleteBox/NoButton");
        // Both days are unticked on screen but still confirmed in the database, since nothing has
        // been stored yet.
        Assert.Equal(2, Days(f).Count(d => d.confirmed));
        Assert.Equal(SceneCatalog.Treatment, f.Scene);
        // Asked once: the next confirmation stores.
        f.Engine.Tap("/Canvas/ConfirmButton");
        Assert.False(f.IsActive("/Canvas/DeleteBox/YesButton"));

        var days = Days(f);
        // Today and days 1 and 3. With none of the three taken the adherence is 0 / 3 = 0.
        Assert.Equal(3, days.Count);
        Assert.All(days, d => Assert.False(d.confirmed));
        Assert.All(days, d => Assert.Equal(0, d.synced));
        Assert.Equal(0, f.Status.Adherence);
        Assert.Equal("0", f.Attribute("ADHERENCE")!.value);
    }

    [Fact]
    public void Ticking_days_and_leaving_the_app_before_the_confirm_tap_changes_no_record()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store => Day(store, 1, confirmed: true)));
        // Taken after opening, because the status check has by then added today's row; an earlier
        // snapshot would differ for that reason alone.
        var before = Snapshot(f);
        f.Engine.Tap("/Canvas/SelectionDay1");
        f.Engine.Tap("/Canvas/SelectionDay2");
        // Pausing is how the engine tells the app that the patient left it. The frame after it
        // gives any saving on pause a chance to happen.
        f.Engine.Host.Pause();
        f.Engine.Frame();
        f.Engine.Host.Resume();
        f.Engine.Frame();
        Assert.Equal(before, Snapshot(f));
    }

    /// <summary>
    /// Puts the days and attributes into one text, with their synced flags and update dates, so a
    /// row rewritten with the same tick would still show up through its synced flag.
    /// </summary>
    private static string Snapshot(SceneApp f) =>
        string.Join("\n", Days(f).Select(d => $"{d.treatmentdate} {d.confirmed} {d.synced} {d.dateupdate}"))
        + "\n" + string.Join("\n", f.Database.SelectAll<PlayerAttributeModel>("1", "attributeid").Select(a => $"{a.attributeid} {a.value} {a.synced} {a.dateupdate}"));

    [Fact]
    public void With_the_keyboard_the_focus_starts_on_confirm_and_the_arrows_reach_the_days()
    {
        using var f = OpenAfter(Patient(onTreatment: true, store => Day(store, 1, confirmed: false)));
        Assert.Equal("ConfirmButton", f.Engine.Host.Focus.Current?.Name);

        // Up from the confirm button reaches the last offered day above it (yesterday), Enter ticks it.
        f.Engine.Press(Key.Up);
        Assert.Equal("SelectionDay2", f.Engine.Host.Focus.Current?.Name);
        f.Engine.Press(Key.Enter);
        Assert.True(Item(f, 2).Selected);
        // Down leads back from the day to the confirm button, so the Enter that follows confirms
        // instead of unticking the day.
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Enter);
        Assert.True(f.WaitForScene(SceneCatalog.Adherence, 1.2));
        Assert.True(Days(f).Single(d => d.treatmentdate == DateOf(1)).confirmed);
    }

    [Theory]
    [InlineData("SplashScene", "MainScene", false)]
    [InlineData("MedkitScene", "MedkitScene", true)]
    public void Back_or_Escape_leaves_without_storing_to_where_the_patient_came_from(string previous, string target, bool byEscape)
    {
        using var f = OpenAfter(Patient(onTreatment: true, store => Day(store, 1, confirmed: true)), previous);
        // Leaving needs a registered scene to go to. An empty one is enough, since the test looks
        // at the name of the scene and not at its content.
        if (!f.Engine.Host.Scenes.Contains(SceneCatalog.Medkit)) f.Engine.Host.Scenes.Register(SceneCatalog.Medkit, _ => { });
        var before = Snapshot(f);
        // Unticks yesterday first, so equal snapshots show that leaving drops the change.
        f.Engine.Tap("/Canvas/SelectionDay2");
        if (byEscape) f.Engine.Press(Key.Escape); else f.Engine.Tap("/Canvas/BackButton");
        Assert.True(f.WaitForScene(target, 1.5));
        Assert.Equal(before, Snapshot(f));
    }

    [Fact]
    public void A_reminder_banner_leaves_the_question_readable()
    {
        using var f = OpenAfter(Patient(onTreatment: true));
        var banner = Steady.App.Views.ReminderBanner.Show(f.Engine.Find("/Canvas"), "Steady", "It is time for your daily moment with Steady.");
        // One frame puts the banner in its place before its rectangle is read.
        f.Engine.Frame();
        var question = f.Engine.Find("/Canvas/Message").Transform.CanvasRect;
        var text = f.Engine.Find("/Canvas/Message/MessageText").GetComponent<Steady.Engine.UI.Text>()!;
        // The question stands in the middle of its card: the banner ends above its first line, and above the card's upper third.
        var textTop = question.Y + question.Height / 2 - text.GetPreferredHeight(text.Transform.Width) / 2;
        // Y grows downwards, so the banner's bottom must not exceed the smaller limit. For a card
        // at 300 with height 240 and a text 60 high, the text starts at 300 + 120 - 30 = 390 and
        // the upper third ends at 380, so 380 counts.
        Assert.True(banner.Transform.CanvasRect.Bottom <= Math.Min(textTop, question.Y + question.Height / 3), $"{banner.Transform.CanvasRect} over {question}, its text from {textTop}");
        Assert.True(f.Engine.Host.Input.IsTappable(f.Engine.Find("/Canvas/SelectionDay1")));
    }
}
