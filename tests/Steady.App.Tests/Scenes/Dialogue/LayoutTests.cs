/*
 * Compares rectangles and alphas read from the running dialogue scene with values worked out from
 * the scene's own constants and from a separate text measurement. A test seeds dialogue 3, boots
 * the app and opens the dialogue, in that order, because the rows must be in the database before
 * the app opens it. OpenOptions then takes a question node on to its option list, while the link
 * test taps the link button itself. Rect, Inside, ShownAlpha and MeasureBubbleText supply the
 * geometry and fade values that the assertions compare. xUnit creates the class anew for each test
 * case, so the _app field is not shared between cases.
 */
using Steady.App.Scenes.Dialogue;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;
using static Steady.App.Tests.Scenes.Dialogue.DialogueSceneFixture;

namespace Steady.App.Tests.Scenes.Dialogue;

/// <summary>
/// The scene's boxes fitted to what they show on the 1080 x 1920 canvas: the bubble to its text, the
/// question box to its question, the option box to its options, the link box to its links; the question
/// picture does not flicker when its box comes up; targets and type stay large.
/// </summary>
public sealed class LayoutTests : IDisposable
{
    private const string Bubble = "/Canvas/Bubble";
    private const string QuestionBox = "/Canvas/QuestionBox";
    private const string OptionBox = "/Canvas/OptionBox";
    private const string WeblinkBoxPath = "/Canvas/WeblinkBox";
    /// <summary>
    /// A prefix, not a full path: the slot number, counted from 1, is appended to it.
    /// </summary>
    private const string Slots = "/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-";
    /// <summary>
    /// The trailing space keeps the words apart when the sentence is repeated; two copies land
    /// between the bubble's limits, six go past the maximum.
    /// </summary>
    private const string Sentence = "Taking your tablets every day is the most important thing you can do. ";

    /// <summary>
    /// Goes into the file row as base64 again, the form in which the data column holds a picture.
    /// </summary>
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    private readonly DialogueSceneFixture _app = new();

    public void Dispose() => _app.Dispose();

    /// <summary>
    /// Tells the bubble test which height to expect: the lower limit, the measured text or the
    /// upper limit with scrolling.
    /// </summary>
    public enum Fit { Minimum, Text, Maximum }

    [Theory]
    [InlineData("Hi.", false, Fit.Minimum)]
    [InlineData(Sentence + Sentence, false, Fit.Text)]
    [InlineData(Sentence + Sentence, true, Fit.Text)]
    [InlineData(Sentence + Sentence + Sentence + Sentence + Sentence + Sentence, false, Fit.Maximum)]
    [InlineData(Sentence + Sentence + Sentence + Sentence + Sentence + Sentence, true, Fit.Maximum)]
    public void Bubble_grows_with_its_text_from_above_the_companions_head(string text, bool withLink, Fit fit)
    {
        var links = withLink ? new object[] { new { i = 1, t = 12, d = "https://www.who.int/", l = "World Health Organization" } } : [];
        _app.Seed(store => store.InsertRecord(DialogRow(3, new { entry = 1, nodes = new object[] { new { i = 1, t = 1, n = 0, d = text, p = "1", w = links } } }))).Boot();
        _app.Open(3);

        var bubble = Rect(Bubble);
        var room = withLink ? DialogueScene.LinkRoom : 0;
        // The distance from one line to the next, taken as a difference so that whatever a single
        // line adds on its own cancels out.
        var line = MeasureBubbleText("A\nA") - MeasureBubbleText("A");
        // At the maximum the height may fall short of MaxHeight by up to one line, since the view
        // is cut to whole lines. In the other two cases the height is exact, and a link adds
        // LinkRoom on top of it.
        if (fit == Fit.Maximum)
            Assert.InRange(bubble.Height, SpeechBubble.MaxHeight - line, SpeechBubble.MaxHeight);
        else
            Assert.Equal(fit == Fit.Minimum ? SpeechBubble.MinHeight + room : MeasureBubbleText(text) + 2 * SpeechBubble.Padding - 8 + room, bubble.Height, 1);
        // It stands on the companion's head and stays below the home button.
        Assert.Equal(960 - DialogueScene.BubbleBottom.Y, bubble.Bottom, 1);
        // Canvas y grows downward here, so a top edge with a larger y than the home button's
        // bottom lies below it. The bubble's bottom is the same in the five cases, which leaves
        // the top edge as the one that moves with the text.
        Assert.True(bubble.Y >= Rect("HomeButton").Bottom, $"bubble top {bubble.Y} reaches the home button");

        var viewport = Rect(Bubble + "/TextScroll/Viewport");
        var scroll = _app.Engine.Find(Bubble + "/TextScroll").GetComponent<ScrollView>()!;
        // A bubble that fits its text must have nothing to scroll; a scroll range is expected at
        // the maximum alone.
        Assert.Equal(fit == Fit.Maximum, scroll.ScrollRange > 0);
        if (fit == Fit.Maximum)
        {
            // Whole lines in view, and the end of the text (the line typed last) is the one shown.
            var lines = (viewport.Height - MeasureBubbleText("A")) / line;
            // The first line takes its own height and further lines add one line distance. With a
            // first line of 50 and a distance of 40, a viewport of 210 gives 4, so five full
            // lines; a result such as 4.3 would mean a line cut in half.
            Assert.Equal(Math.Round(lines), lines, 2);
            Assert.Equal(scroll.ScrollRange, scroll.Offset, 1);
        }
        if (withLink)
        {
            var link = Rect(LinkButton);
            Assert.True(Inside(link, bubble), "the link button is not inside the bubble");
            Assert.True(link.Y >= viewport.Bottom, "the link button covers the text");
        }
    }

    /// <summary>
    /// The flag says whether the list is expected to scroll, and the test also uses it to choose
    /// longer captions.
    /// </summary>
    public static TheoryData<int, bool> OptionLists() => new()
    {
        { 2, false },  // a short list: the box ends below its last option
        { 9, true },   // a long list: the box ends above the buttons and scrolls
    };

    [Theory]
    [MemberData(nameof(OptionLists))]
    public void Question_and_option_boxes_fit_what_they_hold(int count, bool scrolls)
    {
        // The longer caption makes the nine options overflow by height as well as by number.
        var options = Enumerable.Range(1, count).Select(k => new { n = 0, d = "Option " + k + (scrolls ? ": a longer answer that needs a second line to be read" : "") }).ToArray();
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 2, nodes = new object[] { new { i = 2, t = 2, n = 0, d = "How are you?", p = "1", o = options } } }));
            // The question row is tied to the node by its numbers: dialogue 3, and a questionid
            // equal to the node's i.
            store.InsertRecord(QuestionRow(3, 2, "How are you?"));
        }).Boot();
        _app.Open(3);
        OpenOptions(count);

        var question = Rect(QuestionBox);
        // The question is short enough for the box to stay at its minimum height.
        Assert.Equal(DialogueScene.QuestionBoxMinHeight, question.Height, 1);
        Assert.True(Inside(Rect(QuestionBox + "/Text"), question));
        var box = Rect(OptionBox);
        Assert.Equal(question.Bottom + DialogueScene.OptionBoxGap, box.Y, 1);
        var content = _app.Engine.Find(OptionContent).Transform.Height;
        var scroll = _app.Engine.Find(OptionBox + "/ScrollView").GetComponent<ScrollView>()!;
        Assert.Equal(scrolls, scroll.ScrollRange > 0);
        if (scrolls)
        {
            // Converts a scene position, measured upward from the middle of the 1920 high canvas,
            // to a distance from the top: a y of -500 becomes 960 + 500 = 1460.
            Assert.Equal(960 - DialogueScene.OptionBoxLowestY, box.Bottom, 1);
        }
        else
        {
            // A list that fits sets the height of its box, so the content plus a fixed inset must
            // give it exactly.
            Assert.Equal(content + DialogueScene.OptionBoxInset, box.Height, 1);
            Assert.All(_app.Options(), o => Assert.True(Inside(o.Transform.CanvasRect, box), o.GameObject.Name + " sticks out of the box"));
        }
        // The next button's row stays clear, and the companion shows below a short list.
        Assert.True(box.Bottom < DialogueScene.ButtonRowY * -1 + 960 - DialogueScene.NavigationButtonSize / 2);
        if (!scrolls) Assert.True(Rect("Companion").Bottom - box.Bottom > 700);
    }

    [Fact]
    public void Question_picture_stays_on_screen_while_its_box_fades_in()
    {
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
            store.InsertRecord(new FileModel { fileid = 4, mediatypeid = 1, filename = "pill.png", data = Convert.ToBase64String(TinyPng), dateinsert = "x", dateupdate = "x" });
            store.InsertRecord(new QuestionFileModel { fileid = 4, questionid = 2, dialogid = 3, usage = "IMAGE", dateinsert = "x", dateupdate = "x" });
        }).Boot();
        _app.Open(3);
        var picture = _app.Engine.Find("QuestionBox/Image");
        var panel = _app.Engine.Find(QuestionBox + "/Panel");
        // Picture and panel sit under the same QuestionBox, and ShownAlpha includes the parents. A
        // 1 beside a 0 therefore proves that the panel is hidden by its own group and not by one
        // it shares with the picture.
        Assert.Equal(1f, ShownAlpha(picture));
        Assert.Equal(0f, ShownAlpha(panel));
        // Enlarged, it stays on the canvas and below the home button.
        var zoomed = picture.Transform.CanvasRect;
        Assert.True(zoomed.Width > 3 * DialogueScene.PictureSize, "the picture is not enlarged");
        Assert.True(zoomed.X >= 0 && zoomed.Right <= 1080 && zoomed.Y >= Rect("HomeButton").Bottom && zoomed.Bottom <= 1920, $"enlarged picture at {zoomed}");

        _app.TapNext();
        var lowest = 1f;
        // The condition doubles as a probe: it records the picture's alpha whenever it is
        // evaluated, so a dip during the fade is caught even if the alpha is back at 1 by the end.
        // The magnifier being enabled marks the end of the move into the box.
        Assert.True(_app.Engine.AdvanceUntil(() =>
        {
            lowest = Math.Min(lowest, ShownAlpha(picture));
            return _app.Engine.ImageOf("QuestionBox/Image/Magnify")!.Enabled;
        }, 3));
        Assert.Equal(1f, lowest);
        Assert.Equal(1f, ShownAlpha(panel));
        Assert.Equal(1f, ShownAlpha(_app.Engine.Find(QuestionBox + "/Text")));

        var box = Rect(QuestionBox);
        var pictureRect = picture.Transform.CanvasRect;
        Assert.True(Inside(pictureRect, box), "the picture is not inside its box");
        Assert.True(Inside(Rect("QuestionBox/Image/Magnify"), box), "the magnifier sticks out of the box");
        // An intersection of zero width means that the question's text and the picture do not
        // overlap.
        Assert.Equal(0, Rect(QuestionBox + "/Text").Intersect(pictureRect).Width);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void Link_box_fits_its_links(int count)
    {
        var links = Enumerable.Range(1, count).Select(k => new { i = k, t = 12, d = "https://example.org/" + k, l = "Page " + k }).ToArray();
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 1, nodes = new object[] { new { i = 1, t = 1, n = 0, d = "Read more.", p = "1", w = links } } }));
            store.InsertRecord(SettingRow(1, "HINT_WEBLINKS", "Useful pages"));
        }).Boot();
        _app.Open(3);
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(LinkButton)));
        _app.Engine.Tap(LinkButton);
        // Waits for the last slot, so the box is measured with its links in place.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Shown(Slots + count)));

        var box = Rect(WeblinkBoxPath);
        // There is one gap fewer than there are slots: three links give two insets, three slot
        // heights and two gaps.
        Assert.Equal(2 * WeblinkBox.Inset + count * WeblinkBox.SlotHeight + (count - 1) * WeblinkBox.SlotSpacing, box.Height, 1);
        Assert.True(box.Y >= Rect("BackButton").Bottom);
        for (var i = 1; i <= count; i++) Assert.True(Inside(Rect(Slots + i), box), $"slot {i} is not inside the box");
    }

    [Fact]
    public void Targets_and_type_stay_large()
    {
        _app.Seed(store =>
        {
            store.InsertRecord(DialogRow(3, new { entry = 2, nodes = new object[] { new { i = 2, t = 2, n = 0, d = "How are you?", p = "1", o = new object[] { new { n = 0, d = "Well" } } } } }));
            store.InsertRecord(QuestionRow(3, 2, "How are you?"));
        }).Boot();
        _app.Open(3);
        OpenOptions(1);
        var canvas = _app.Engine.Host.SceneCanvas!;
        var buttons = canvas.GetComponentsInChildren<Button>();
        // Guards the checks below, which would pass without testing anything on an empty list.
        Assert.True(buttons.Count > 10);
        Assert.All(buttons, b => Assert.True(Math.Min(b.Transform.Width, b.Transform.Height) >= 120, b.GameObject.Path + " is smaller than 120"));
        Assert.All(canvas.GetComponentsInChildren<Text>(), t => Assert.True(t.FontSize >= 44, t.GameObject.Path + " is smaller than 44"));
    }

    private void OpenOptions(int count)
    {
        _app.TapNext();
        // The option count alone is not enough, because the list can be filled while its box is
        // still fading in; the small tolerance allows for rounding at the end of the fade.
        Assert.True(_app.Engine.AdvanceUntil(() => _app.Options().Count == count && Math.Abs(ShownAlpha(_app.Engine.Find(OptionBox)) - 1) < 1e-4, 10));
        _app.Engine.Frame(2);
    }

    private RectF Rect(string path) => _app.Engine.Find(path).Transform.CanvasRect;

    /// <summary>
    /// Allows half a unit on each side for rounding, so an inner left edge of 9.6 still counts as
    /// inside an outer one of 10.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    // What the fades leave of an object: its canvas groups' alphas multiplied up the tree.
    private static float ShownAlpha(GameObject obj)
    {
        var alpha = 1f;
        // An object without a canvas group counts as 1. A group at 0.5 under a parent at 0.5 gives
        // 0.25.
        for (var o = obj; o != null; o = o.Parent) alpha *= o.GetComponent<CanvasGroup>()?.Alpha ?? 1f;
        return alpha;
    }

    /// <summary>
    /// Lays the text out with the host's font, at the bubble's text size and its width less the
    /// padding on both sides, so the expected height does not come from the bubble under test.
    /// </summary>
    private float MeasureBubbleText(string text) =>
        TextLayout.Layout(_app.Engine.Host.Font, text, SpeechBubble.TextSize, DialogueScene.BubbleWidth - 2 * SpeechBubble.Padding, true, TextAlignment.TopLeft).Height;
}
