/*
 * Plays the patient's part on the dialogue scene by tapping options, links and the question
 * picture, then checks heights, ticks, opened addresses and zoom states. The tests seed dialogue 3
 * before booting and opening it; those about links do so through StartWithLinks. Many steps wait
 * with AdvanceUntil for a visible sign, such as a tappable option or the enabled magnifier,
 * because the scene reaches its states over several frames. Opened addresses are read from the
 * fixture's recording browser.
 */
using System.Globalization;
using Steady.App.Scenes.Dialogue;
using Steady.Data.Models;
using Steady.Engine.UI;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>The option list's layout, the link button and box, and the question picture, on the real scene.</summary>
public sealed class OptionsLinksPictureTests : IDisposable
{
    /// <summary>
    /// Stored as the data of a file row; the sprite made from it is expected to measure 1 by 1.
    /// </summary>
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly DialogueSceneFixture _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// The i is 0 for each link made here, so links differ by label and address alone.
    /// </summary>
    private static object Link(string label, string address) => new { i = 0, t = 12, d = address, l = label };

    /// <summary>
    /// Called without arguments it gives the node an empty link list. It returns once the next
    /// button is offered, which does not yet promise the link button, so callers wait for that
    /// themselves.
    /// </summary>
    private void StartWithLinks(params object[] links)
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 1, nodes = new object[] { new { i = 1, t = 1, n = 0, d = "Read more about TB.", p = "1", w = links } } }));
            store.InsertRecord(SettingRow(1, "HINT_WEBLINKS", "Useful pages"));
        }).Boot();
        _app.Open(3);
    }

    [Fact]
    public void Options_stack_by_their_measured_heights()
    {
        // A caption whose text measures exactly 140 (two lines in the size that makes it so) gives a widget of 180.
        var ratio = MeasureLine(100) / 100f;
        // The invariant culture writes a decimal point on any machine, and "R" keeps the digits
        // needed to read the same number back.
        var tall = "<size=\"" + (70 / ratio).ToString("R", CultureInfo.InvariantCulture) + "\">Tall\nTall</size>";
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new
            {
                entry = 2,
                nodes = new object[]
            {
                new { i = 2, t = 2, n = 0, d = "Pick one.", p = "1", o = new object[] { new { n = 0, d = "A" }, new { n = 0, d = "B" }, new { n = 0, d = tall } } },
            }
            }));
            store.InsertRecord(QuestionRow(3, 2, "Pick one."));
        }).Boot();
        _app.Open(3);
        _app.TapNext();
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Options().Count == 3));
        _app.Engine.Frame(2);

        var items = _app.Options();
        var heights = items.Select(o => o.Height).ToArray();
        // Counted without regard to position, because the options are shown in shuffled order.
        Assert.Equal(2, heights.Count(h => Math.Abs(h - 160) < 0.01));
        Assert.Contains(heights, h => Math.Abs(h - 180) < 0.01);
        // Shuffled order: each widget hangs 30 below the one before it, the first at -80.
        var y = -80f;
        // Walks the list as shown. For heights of 160, 180 and 160 the expected positions are -80,
        // -270 and -480.
        foreach (var item in items)
        {
            Assert.Equal(y, item.Transform.LocalPosition.Y, 2);
            y -= item.Height + 30;
        }
        // The same for any shuffle: 80 above the first widget, 500 for the three heights and 60
        // for the two gaps make 640, which leaves 50 below the last.
        Assert.Equal(690, _app.Engine.Find(OptionContent).Transform.Height, 2);
        // Options are tapped by path, so two widgets with the same name could not be told apart.
        Assert.Equal(3, items.Select(o => o.GameObject.Name).Distinct().Count());
        Assert.All(items, o => Assert.StartsWith("Option-", o.GameObject.Name));
    }

    /// <summary>
    /// The number is a position in the shown list, not an option's label; the cases cover the
    /// first, an inner and the last place.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Only_the_chosen_option_shows_the_tick(int chosen)
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new
            {
                entry = 2,
                nodes = new object[]
                {
                    new { i = 2, t = 2, n = 0, d = "Pick one.", p = "1", o = new object[] { new { n = 0, d = "A" }, new { n = 0, d = "B" }, new { n = 0, d = "C" }, new { n = 0, d = "D" } } },
                },
            }));
            store.InsertRecord(QuestionRow(3, 2, "Pick one."));
        }).Boot();
        _app.Open(3);
        _app.TapNext();
        // The count is tested first, so the index of the last option is valid when it is read.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Options().Count == 4 && _app.Engine.Host.Input.IsTappable(_app.Options()[^1].GameObject), 5));

        var options = _app.Options();
        _app.Engine.Tap(options[chosen].GameObject.Path);

        // No frame runs between the tap and these checks, so the tap itself must switch the
        // images. "Check" and "TL_A" belong to the chosen look and "TL" to the plain one, and the
        // three must change together.
        for (var k = 0; k < options.Count; k++)
        {
            var pieces = options[k].GameObject;
            Assert.Equal(k == chosen, pieces.Find("Check")!.GetComponent<Image>()!.Enabled);
            Assert.Equal(k == chosen, pieces.Find("TL_A")!.GetComponent<Image>()!.Enabled);
            Assert.Equal(k != chosen, pieces.Find("TL")!.GetComponent<Image>()!.Enabled);
        }
    }

    [Theory]
    [InlineData("short", 160f)]   // one line, below 128: the minimum
    public void Short_caption_gets_the_minimum_height(string caption, float height)
    {
        // No links are needed here; the call merely brings up a scene that holds the option
        // template.
        StartWithLinks();
        var template = _app.Engine.Find(OptionItem.TEMPLATE_NAME);
        var copy = _app.Engine.Host.Instantiate(template, _app.Engine.Find(OptionContent));
        copy.SetActive(true);
        var item = copy.GetComponent<OptionItem>()!;
        // Setting the caption must update both the item's Height and its transform at once, since
        // no frame runs before the two checks.
        item.Caption = caption;
        Assert.Equal(height, item.Height);
        Assert.Equal(height, copy.Transform.Height);
    }

    [Fact]
    public void One_link_opens_directly()
    {
        StartWithLinks(Link("WHO: Tuberculosis", "https://www.who.int/health-topics/tuberculosis"));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton)));
        // With a single link the button carries that link's own label; with several it shows the
        // HINT_WEBLINKS setting instead.
        Assert.Equal("WHO: Tuberculosis", _app.Text(LinkButton + "/Text"));
        _app.Engine.Tap(LinkButton);
        // Comparing the whole list also proves that the tap opened the address just once.
        Assert.Equal(["https://www.who.int/health-topics/tuberculosis"], _app.Browser.Opened);
        // The page opens in the browser while the dialogue stays the active scene.
        Assert.Equal("DialogScene", _app.Scene);
    }

    [Fact]
    public void Two_links_open_the_box_and_a_duplicate_label_opens_the_first()
    {
        // Three links, two of them with the same label but different addresses, so the address
        // that opens shows which link was picked.
        StartWithLinks(Link("Same label", "https://one.example/"), Link("Other", "https://two.example/"), Link("Same label", "https://three.example/"));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton)));
        Assert.Equal("Useful pages", _app.Text(LinkButton + "/Text"));
        _app.Engine.Tap(LinkButton);
        Assert.Empty(_app.Browser.Opened);
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-3")));
        // Slots without a link stay hidden: three links fill slots 1 to 3.
        Assert.False(_app.Shown("/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-4"));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown("BackButton")));
        // While the link box is open, the back button takes over and the conversation cannot be
        // moved on.
        Assert.False(_app.Shown(Next));

        var controller = _app.Controller;
        var firstSame = controller.CurrentNode!.W.First(l => l.L == "Same label").D; // the first in stored order
        // Looks the slot up by its text, so the test does not depend on the order in which the box
        // lists the links. Two slots match, and whichever is found must open the address of the
        // first link with that label.
        var slot = Enumerable.Range(1, 3).First(i => _app.Text($"/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-{i}/Text") == "Same label");
        _app.Engine.Tap($"/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-{slot}");
        Assert.Equal([firstSame], _app.Browser.Opened);

        _app.Engine.Tap("BackButton");
        // Closing the box must bring back the next button and the link button, and hide the slots
        // again.
        _app.WaitForButtons();
        Assert.True(_app.Shown(LinkButton));
        Assert.False(_app.Shown("/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-1"));
    }

    [Fact]
    public void An_address_that_is_not_a_web_page_is_not_opened()
    {
        // The link button is offered for this address too; the refusal comes when it is tapped.
        StartWithLinks(Link("Run me", "file:///etc/passwd"));
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton)));
        _app.Engine.Tap(LinkButton);
        Assert.Empty(_app.Browser.Opened);
        // The empty list alone would also pass if the tap had done nothing, so the log line shows
        // that the address was looked at and turned down.
        Assert.True(_app.Engine.HasLog("web link not opened"));
    }

    [Theory]
    [InlineData(true, true)]    // a PNG: shown zoomed in, nothing typed
    [InlineData(false, false)]  // not an image: the question is typed in the bubble instead
    public void Question_picture_comes_from_its_file_row(bool validImage, bool pictureShown)
    {
        // The text bytes are encoded as base64 like the picture, so the row itself can be read and
        // the failure lies in making an image of it.
        var bytes = validImage ? TinyPng : "not a picture"u8.ToArray();
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new
            {
                entry = 2,
                nodes = new object[]
            {
                new { i = 2, t = 2, n = 0, d = "Which pill is this?", p = "1", o = new object[] { new { n = 0, d = "The round one" } } },
            }
            }));
            store.InsertRecord(QuestionRow(3, 2, "Which pill is this?"));
            store.InsertRecord(new FileModel { fileid = 4, mediatypeid = 1, filename = "pill.png", data = Convert.ToBase64String(bytes), dateinsert = "x", dateupdate = "x" });
            store.InsertRecord(new QuestionFileModel { fileid = 4, questionid = 2, dialogid = 3, usage = "IMAGE", dateinsert = "x", dateupdate = "x" });
        }).Boot();
        _app.Open(3);
        var picture = _app.Engine.ImageOf("QuestionBox/Image")!;
        Assert.Equal(pictureShown, picture.Enabled);
        Assert.Equal(pictureShown ? "" : "Which pill is this?", _app.Text(BubbleText));
        // Without a picture there is no zoom to follow, so that case ends here.
        if (!pictureShown) return;
        Assert.Equal((1f, 1f), (picture.Sprite!.Width, picture.Sprite.Height));
        Assert.Equal("ZoomIn", _app.Engine.AnimatorStateOf("QuestionBox/Image"));

        _app.TapNext();
        // The magnifier appears once the picture has shrunk into the question box, and from then
        // on a tap can enlarge it.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled, 3));
        Assert.Equal("ZoomOut", _app.Engine.AnimatorStateOf("QuestionBox/Image"));
        Assert.True(_app.Engine.Find("QuestionBox/Image").GetComponent<Button>()!.Interactable);
        Assert.Equal("Which pill is this?", _app.Text("/Canvas/QuestionBox/Text"));

        _app.Engine.Tap("QuestionBox/Image");
        Assert.True(_app.Controller.ZoomedIn);
        Assert.Equal("ZoomIn", _app.Engine.AnimatorStateOf("QuestionBox/Image"));
        // The magnifier goes as soon as the tap is handled, before the zoom has run.
        Assert.False(_app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled);
        // Gives the zoom time to run before the next tap, which turns it back.
        _app.Engine.Advance(0.6);
        _app.Engine.Tap("QuestionBox/Image");
        _app.Engine.Advance(0.6);
        Assert.False(_app.Controller.ZoomedIn);
        Assert.True(_app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled);
    }

    [Fact]
    public void A_picture_left_zoomed_in_does_not_carry_its_zoom_to_the_next_questions_picture()
    {
        _app.Seed(store =>
        {
            // The first question's option leads to node 5, so answering it reaches the second
            // question within the same scene.
            store.InsertRecord(DialogRow(3, new
            {
                entry = 2,
                nodes = new object[]
            {
                new { i = 2, t = 2, n = 0, d = "Which pill is this?", p = "1", o = new object[] { new { n = 5, d = "The round one" } } },
                new { i = 5, t = 2, n = 0, d = "And this one?", p = "1", o = new object[] { new { n = 0, d = "The long one" } } },
            }
            }));
            store.InsertRecord(QuestionRow(3, 2, "Which pill is this?"));
            store.InsertRecord(QuestionRow(3, 5, "And this one?"));
            store.InsertRecord(new FileModel { fileid = 4, mediatypeid = 1, filename = "pill.png", data = Convert.ToBase64String(TinyPng), dateinsert = "x", dateupdate = "x" });
            store.InsertRecord(new QuestionFileModel { fileid = 4, questionid = 2, dialogid = 3, usage = "IMAGE", dateinsert = "x", dateupdate = "x" });
            // Both questions point to file 4, so the same picture is shown twice and a zoom left
            // over from the first would be seen on the second.
            store.InsertRecord(new QuestionFileModel { fileid = 4, questionid = 5, dialogid = 3, usage = "IMAGE", dateinsert = "x", dateupdate = "x" });
        }).Boot();
        _app.Open(3);
        _app.TapNext();
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled, 3));
        _app.Engine.Tap("QuestionBox/Image");
        _app.Engine.Advance(0.6);
        Assert.True(_app.Controller.ZoomedIn);

        // The patient answers with the first picture still enlarged and goes on to the second question.
        _app.Choose("The round one");
        _app.NextAndWait();
        Assert.Equal(5, _app.NodeOnScreen);
        // Takes the second question from its enlarged picture to its box, where the picture must
        // be small again.
        _app.TapNext();
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled, 3));
        Assert.Equal("ZoomOut", _app.Engine.AnimatorStateOf("QuestionBox/Image"));
        Assert.False(_app.Controller.ZoomedIn);

        // So the first tap on the new picture enlarges it.
        _app.Engine.Tap("QuestionBox/Image");
        Assert.Equal("ZoomIn", _app.Engine.AnimatorStateOf("QuestionBox/Image"));
        // A tap switches between the two zoom states, so a leftover ZoomedIn would make this first
        // tap shrink the picture instead.
        Assert.True(_app.Controller.ZoomedIn);
    }

    /// <summary>
    /// Covers the way from a bubble that is already visible to a picture, which a dialogue starting
    /// on the question would not reach.
    /// </summary>
    [Fact]
    public void The_picture_of_a_question_after_an_info_node_stands_alone_without_the_bubble()
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new
            {
                entry = 1,
                nodes = new object[]
            {
                new { i = 1, t = 1, n = 2, d = "Here is a small quiz.", p = "1" },
                new { i = 2, t = 2, n = 0, d = "Which pill is this?", p = "1", o = new object[] { new { n = 0, d = "The round one" } } },
            }
            }));
            store.InsertRecord(QuestionRow(3, 2, "Which pill is this?"));
            store.InsertRecord(new FileModel { fileid = 4, mediatypeid = 1, filename = "pill.png", data = Convert.ToBase64String(TinyPng), dateinsert = "x", dateupdate = "x" });
            store.InsertRecord(new QuestionFileModel { fileid = 4, questionid = 2, dialogid = 3, usage = "IMAGE", dateinsert = "x", dateupdate = "x" });
        }).Boot();
        _app.Open(3);
        var bubble = _app.Engine.Find("/Canvas/Bubble").GetComponent<CanvasGroup>()!;
        // Confirms that the bubble is visible on the info node, so the 0 found later is a real
        // change.
        Assert.Equal(1f, bubble.Alpha);

        _app.NextAndWait();
        Assert.Equal(2, _app.NodeOnScreen);
        Assert.Equal("ZoomIn", _app.Engine.AnimatorStateOf("QuestionBox/Image"));
        // Both are checked because a hidden bubble could still hold the text of the info node.
        Assert.Equal((0f, ""), (bubble.Alpha, _app.Text(BubbleText)));

        // On to the question box: the bubble, already gone, does not flash up again on the way.
        _app.TapNext();
        var brightest = 0f;
        // Keeps the highest alpha seen each time the condition is evaluated, so a brief flash is
        // caught even if the bubble is hidden again at the end.
        Assert.True(_app.Engine.AdvanceUntil(() =>
        {
            brightest = Math.Max(brightest, bubble.Alpha);
            return _app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled;
        }, 3));
        Assert.Equal(0f, brightest);
    }

    /// <summary>
    /// Uses an engine of its own because the size is needed while the dialogue is being written,
    /// before the app is booted. The unlimited width rules out wrapping, so the result is the
    /// height of a single line.
    /// </summary>
    private static float MeasureLine(float size)
    {
        var engine = new Steady.Engine.Testing.TestEngine();
        var text = engine.Host.CreateRoot("t").AddComponent<Text>();
        text.FontSize = size;
        text.Content = "Tall";
        return text.GetPreferredHeight(float.PositiveInfinity);
    }
}
