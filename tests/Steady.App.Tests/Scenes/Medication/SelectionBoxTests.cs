/*
 * Tests the selection box on its own, without a scene controller around it. Boot seeds countries
 * and registers a scene that holds just the box and its select button; OpenCountries then shows
 * them with the name as label and the id as value. Rows are built over several frames, so tests
 * wait for the build to settle before reading the list, except where a half-built list is the
 * point. Choices and cancels are recorded through callbacks, which lets the tests check their
 * order as well as their values.
 */
using Steady.App.Platform;
using Steady.App.Tests.Support;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Tests.Scenes.Medication;

/// <summary>The selection box in a scene of its own, over a real database of countries.</summary>
public sealed class SelectionBoxTests
{
    private const string Scene = "BoxScene";
    /// <summary>
    /// The slash at the end lets "Item-" plus the id be appended; tests that need the content
    /// object itself trim it off.
    /// </summary>
    private const string Rows = "SelectionBox/ScrollView/Viewport/Content/";

    /// <summary>
    /// The place in the array decides the id, counted from 1: Moldova is fourth, so its row is
    /// Item-4 and its value "4". Moving a name breaks the tests that tap by id.
    /// </summary>
    private static readonly string[] Names = ["Șoimuș", "România", "Україна", "Moldova", "Țara Bârsei", "Ґудзик"];

    /// <summary>
    /// Ids start at 1 because the counter is raised before use. The code ("X1", "X2") differs from
    /// the name, so a test can show the same records under another label.
    /// </summary>
    private static void Countries(RecordStore store, IEnumerable<string> names)
    {
        var id = 0;
        foreach (var name in names) store.InsertRecord(new CountryModel { countryid = ++id, iso3166 = "X" + id, name = name, native = name });
    }

    private static SceneApp Boot(Action<RecordStore> seed, string language = "en")
    {
        var f = SceneApp.Boot(store =>
        {
            MedicationSeed.Patient(onTreatment: false)(store);
            seed(store);
        }, language);
        // The scene has to be registered after the app has started, since the box takes the app's
        // database and translations, and before Open asks for it by name.
        f.Engine.Host.Scenes.Register(Scene, canvas =>
        {
            // What a scene hands its box when it wakes.
            SelectionBox.Create(canvas).Use(f.Database, f.Proxy.GetTranslation, DisplayCulture.For(f.Engine.Host.Services.Get<PlatformServices>().Language));
            SelectionBox.AddSelectButton(canvas, "Add");
        });
        f.Open(Scene);
        return f;
    }

    private static SelectionBox Box(SceneApp f) => f.Engine.Find("SelectionBox").GetComponent<SelectionBox>()!;

    /// <summary>
    /// Waits until there is a row for each entry and the filter field is visible. This holds only
    /// without a filter text, because a filter leaves fewer rows than entries.
    /// </summary>
    private static void OpenCountries(SceneApp f, SelectionBox box)
    {
        box.ShowBox<CountryModel>("Name", "Countryid");
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsBusy && box.Rows().Count == box.Entries.Count && f.Engine.Find("FilterField").GetComponent<Image>()!.Enabled, 8));
    }

    private static List<string> Shown(SelectionBox box) => box.Rows().Select(r => r.Label).ToList();

    /// <summary>Runs frames until no build has run or waited for three frames in a row (a queued build starts a frame later).</summary>
    private static void WaitForList(SceneApp f, SelectionBox box)
    {
        // Starts again at 0 whenever the box is busy. Unlike a wait for a row count, this also
        // ends when the filter matches nothing.
        var idle = 0;
        Assert.True(f.Engine.AdvanceUntil(() => (idle = box.IsBusy ? 0 : idle + 1) >= 3, 8));
    }

    /// <summary>
    /// Case is ignored but accents count: "ÂN" finds România, and not Țara Bârsei, where "âr"
    /// follows. Matches keep the order in which the records were stored.
    /// </summary>
    [Theory]
    [InlineData("", "Șoimuș|România|Україна|Moldova|Țara Bârsei|Ґудзик")]
    [InlineData("ș", "Șoimuș")]
    [InlineData("Ș", "Șoimuș")]
    [InlineData("ÂN", "România")]
    [InlineData("ța", "Țara Bârsei")]
    [InlineData("укр", "Україна")]
    [InlineData("УКРАЇ", "Україна")]
    [InlineData("ґуд", "Ґудзик")]
    [InlineData("OLD", "Moldova")]
    [InlineData("q", "")]
    public void The_filter_finds_the_text_anywhere_in_a_label_whatever_the_case_also_in_Romanian_and_Ukrainian(string filter, string expected)
    {
        // Each filter runs under both cultures, so Ukrainian text must also be found with Romanian
        // as the display language, and the other way round.
        foreach (var language in new[] { "ro", "uk" })
        {
            using var f = Boot(store => Countries(store, Names), language);
            var box = Box(f);
            OpenCountries(f, box);
            f.Engine.Type(filter);
            WaitForList(f, box);
            Assert.Equal(expected, string.Join("|", Shown(box)));
        }
    }

    [Fact]
    public void A_long_label_wraps_at_a_readable_size_clear_of_the_tick()
    {
        const string Long = "Isoniazid + rifampicin + pyrazinamide + ethambutol (HRZE)";
        using var f = Boot(store => Countries(store, [Long, "Moldova"]));
        var box = Box(f);
        box.MultiSelect = true;
        OpenCountries(f, box);
        var row = box.Rows().Single(r => r.Label == Long);
        // Marks the row first, because the tick that the label must stay clear of belongs to the
        // marked picture.
        f.Engine.Tap(Rows + row.GameObject.Name);
        Assert.True(row.IsSelected);

        var text = row.GameObject.Find(SelectionItem.TEXT)!.GetComponent<Text>()!;
        Assert.True(text.FontSize >= LabelFit.SMALLEST_SIZE, $"font size {text.FontSize}");
        Assert.True(text.Wrap);
        Assert.True(text.GetPreferredHeight(text.Transform.Width) <= row.Transform.Height, "two lines fit the row");
        // The marked picture draws its tick in its right eighth: the text ends before it.
        var rowRect = row.Transform.CanvasRect;
        // 0.14 is slightly more than the eighth (0.125) taken by the tick: in a row 400 wide the
        // tick starts 50 from the right edge and the text must end at least 56 from it.
        Assert.True(text.Transform.CanvasRect.Right <= rowRect.Right - rowRect.Width * 0.14f);
    }

    [Fact]
    public void A_long_list_opens_row_by_row_and_a_new_filter_text_cuts_the_running_build_short_and_decides_the_list()
    {
        var names = Enumerable.Range(1, 249).Select(i => "Country " + i.ToString("000")).ToList();
        using var f = Boot(store => Countries(store, names));
        var box = Box(f);
        box.ShowBox<CountryModel>("Name", "Countryid");
        f.Engine.Advance(0.6);
        f.Engine.Frame(20);
        var partial = box.Rows().Count;
        // Some rows but far from 249 proves that the list is built in steps; a build in one go
        // would give them all, and a late start none.
        Assert.InRange(partial, 5, 60);

        // "24" alone matches 13 names (024, 124, 224 and 240 to 249). Typing "9" straight after
        // must replace that build, leaving no rows from it beside Country 249.
        f.Engine.Type("24");
        f.Engine.Type("9");
        WaitForList(f, box);
        f.Engine.Frame(3);
        Assert.True(Shown(box).SequenceEqual(["Country 249"]), f.Engine.TextOf("FilterField") + " " + string.Join(",", Shown(box)));

        // One Backspace for each typed character empties the filter, and the whole list has to
        // come back in its stored order.
        f.Engine.Press(Key.Backspace);
        f.Engine.Press(Key.Backspace);
        f.Engine.Press(Key.Backspace);
        Assert.True(f.Engine.AdvanceUntil(() => !box.IsBusy && box.Rows().Count == 249, 10));
        Assert.Equal(names, Shown(box));
        // The content is as high as its rows need, one ROW_SPACING each, so the scroll area covers
        // the full list.
        Assert.Equal(249 * SelectionBox.ROW_SPACING, f.Engine.Find(Rows.TrimEnd('/')).Transform.Height);
    }

    [Fact]
    public void In_single_selection_a_tap_hands_the_value_over_and_the_box_stays_open_and_back_cancels_before_it_closes()
    {
        using var f = Boot(store => Countries(store, Names));
        var box = Box(f);
        var calls = new List<string>();
        OpenCountries(f, box);
        box.onSelect = value => calls.Add("select " + value);
        // Records the row count at the moment of the call: 6 shows that the handler runs before
        // the rows are cleared and can still read them.
        box.onCancel = () => calls.Add("cancel " + box.Rows().Count);

        f.Engine.Tap(Rows + "Item-4");
        Assert.Equal(["select 4"], calls);
        Assert.True(box.IsOpen);

        f.Engine.Tap("SelectionBox/BackButton");
        // Cancel came while the rows were still listed; then the box closed and emptied.
        Assert.Equal(["select 4", "cancel 6"], calls);
        f.Engine.Advance(1);
        Assert.Empty(box.Rows());
        Assert.Empty(f.Engine.Find(Rows.TrimEnd('/')).Children);
        Assert.False(box.IsOpen);
        Assert.False(f.Engine.Find("FilterField").GetComponent<Image>()!.Enabled);
    }

    [Fact]
    public void In_multiple_selection_the_confirm_button_follows_the_marks_and_a_new_filter_text_leaves_an_empty_list_to_confirm()
    {
        using var f = Boot(store => Countries(store, Names));
        var box = Box(f);
        OpenCountries(f, box);
        box.MultiSelect = true;
        var confirmed = new List<List<string>>();
        box.onConfirm = values => confirmed.Add(values);
        // Asks whether the button can really be tapped, since the object can be found even while
        // it is hidden.
        bool ButtonShown() => f.Engine.Host.Input.IsTappable(f.Engine.Find("SelectButton"));

        // The marks go from 3 to 3 and 1, then to 1 alone, then to none. The button must stay
        // through the third tap, which removes a mark but not the last one.
        f.Engine.Tap(Rows + "Item-3");
        f.Engine.Frame(8);
        Assert.True(ButtonShown());
        f.Engine.Tap(Rows + "Item-1");
        f.Engine.Tap(Rows + "Item-3");
        f.Engine.Frame(8);
        Assert.True(ButtonShown());
        f.Engine.Tap(Rows + "Item-1");
        f.Engine.Frame(8);
        Assert.False(ButtonShown());

        f.Engine.Tap(Rows + "Item-5");
        f.Engine.Tap(Rows + "Item-2");
        f.Engine.Frame(8);
        f.Engine.Tap("SelectButton");
        // Row 5 was marked before row 2, yet the values come in list order, not in the order of
        // the taps.
        Assert.Equal(["2", "5"], confirmed[0]);
        Assert.True(box.IsOpen);

        // A new filter text rebuilds the rows unmarked; the button keeps its state until the next mark.
        f.Engine.Type("a");
        WaitForList(f, box);
        Assert.True(ButtonShown());
        f.Engine.Tap("SelectButton");
        // The button was still shown although no row was marked, so a confirm handler must be able
        // to take an empty list.
        Assert.Empty(confirmed[1]);
    }

    [Fact]
    public void Two_records_with_one_label_list_the_first_read_and_showing_an_open_box_again_replaces_its_entries()
    {
        using var f = Boot(store => Countries(store, ["Moldova", "Georgia", "Moldova"]));
        var box = Box(f);
        OpenCountries(f, box);
        // Labels are the keys, so a label can stand only once: the Moldova with id 1 stays and the
        // one with id 3 is left out.
        Assert.Equal([new KeyValuePair<string, string>("Moldova", "1"), new("Georgia", "2")], box.Entries);

        f.Engine.Type("o");
        WaitForList(f, box);
        // Shows the codes as labels and restricts the records to ids above 1, which leaves X2 and
        // X3. The entries hold what was read, whatever the filter then does to the rows.
        box.ShowBox<CountryModel>("Iso3166", "Countryid", "countryid > 1");
        WaitForList(f, box);
        f.Engine.Frame(4);
        Assert.Equal(["X2", "X3"], box.Entries.Select(e => e.Key));
        // The filter text stays: no country code has an "o".
        Assert.Empty(box.Rows());
        Assert.True(box.IsOpen);
    }

    [Fact]
    public void With_the_keyboard_typing_filters_the_arrows_move_the_highlight_Enter_chooses_and_Escape_closes_the_box()
    {
        using var f = Boot(store => Countries(store, Names));
        var box = Box(f);
        var calls = new List<string>();
        OpenCountries(f, box);
        box.onSelect = value => calls.Add("select " + value);
        box.onCancel = () => calls.Add("cancel");
        Assert.True(f.Engine.Find("FilterField").GetComponent<InputField>()!.IsFocused);
        // Nothing is highlighted until a filter text is typed; after that the first match is.
        Assert.Null(box.Highlighted);

        f.Engine.Type("o");
        WaitForList(f, box);
        Assert.Equal(["Șoimuș", "România", "Moldova"], Shown(box));
        Assert.Equal("Șoimuș", box.Highlighted!.Label);
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Down);
        // A third Down with three rows shows that the highlight stops at the end: it goes from row
        // 1 to 2, to 3 and stays, so Up lands on the second row, România. Wrapping round would end
        // elsewhere.
        f.Engine.Press(Key.Down);
        f.Engine.Press(Key.Up);
        Assert.Equal("România", box.Highlighted!.Label);
        f.Engine.Press(Key.Enter);
        Assert.Equal(["select 2"], calls);
        // The typing still goes to the filter after Enter.
        f.Engine.Type("l");
        WaitForList(f, box);
        Assert.Equal(["Moldova"], Shown(box));

        // Escape acts like the back button: it calls onCancel once and closes the box, without
        // choosing the highlighted row.
        f.Engine.Press(Key.Escape);
        Assert.Equal(["select 2", "cancel"], calls);
        Assert.False(box.IsOpen);
    }
}
