/*
 * Checks the font lookup, the layout of text into placed glyphs and the height a text component
 * reports. Line and Width work out a line's height and a string's width from the font's own
 * metrics, and the tests compare TextLayout's results with them, so these expectations follow
 * whatever font is located. The wrapped line counts are the exception: they hold for one font,
 * whose file name is checked first.
 */
using Steady.Engine;
using Steady.Engine.Testing;
using Steady.Engine.Text;

namespace Steady.Engine.Tests;

public class TextTests
{
    private static readonly FontFace Font = TestEngine.DefaultFont;

    // One line's height at a size: size × (ascent − descent + line gap) / (ascent − descent).
    private static float Line(float size) => size * (Font.Ascent - Font.Descent + Font.LineGap) / (Font.Ascent - Font.Descent);

    /// <summary>
    /// Sums the bare advances, char by char, with no kerning, then scales font units to pixels.
    /// </summary>
    private static float Width(string s, float size) => s.Sum(c => Font.AdvanceUnits(c)) * Font.ScaleForPixelHeight(size);

    [Fact]
    public void Font_locator_finds_a_font_with_romanian_and_ukrainian_letters()
    {
        var path = FontLocator.Locate();
        Assert.True(FontLocator.Covers(path), path);
        foreach (var cp in "șțăîâїґєЖ".EnumerateRunes()) Assert.True(Font.HasGlyph(cp.Value), $"U+{cp.Value:X4}");
        Assert.False(Font.HasGlyph(0x10FFFD));
        Assert.True(Font.UnitsPerEm > 0 && Font.Ascent > 0 && Font.Descent < 0);
        Assert.True(Font.AdvanceUnits('W') > Font.AdvanceUnits('i'));
    }

    [Fact]
    public void Missing_font_message_names_the_package()
    {
        Assert.Contains("fonts-dejavu-core", FontLocator.MissingFontMessage);
        Assert.False(FontLocator.Covers("/nonexistent/font.ttf"));
    }

    // Line counts at size 40 in DejaVu Sans (the font .ci installs); the word widths there, in pixels:
    // one 63.9, two 62.6, three 91.7, four 69.0, five 63.1, six 47.8, seven 102.3, eight 87.8, nine 74.2,
    // ten 56.4, a space 10.9; the long word is 562.2 wide, and its first eleven letters 185.8.
    public static TheoryData<string, float, int> WrapCases => new()
    {
        { "Hello", 1000, 1 },
        { "one two three four five six seven eight nine ten", 300, 4 },  // one two three | four five six | seven eight nine | ten
        { "first\nsecond\n\nfourth", 1000, 4 },                         // empty line counts
        { "trailing\n", 1000, 2 },
        { "Supercalifragilisticexpialidocious", 200, 3 },               // over-long word breaks between letters
    };

    /// <summary>
    /// Lines take as many words as fit: at width 300 "one two three" needs 63.9 + 10.9 + 62.6 +
    /// 10.9 + 91.7 = 240.0, and a space and "four" would make it 319.9. The long word, 562.2 wide,
    /// needs three lines of 200.
    /// </summary>
    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Preferred_height_counts_wrapped_lines(string content, float width, int expectedLines)
    {
        const float size = 40;
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(FontLocator.Locate()));
        var layout = TextLayout.Layout(Font, content, size, width, wrap: true, TextAlignment.TopLeft);
        Assert.Equal(expectedLines, layout.LineCount);
        // With an ascent of 900, a descent of -300 and a gap of 120, say, Line(40) is 40 × 1320 /
        // 1200 = 44, so four lines make 176.
        Assert.Equal(expectedLines * Line(size), layout.Height, 2);
        Assert.All(layout.Glyphs, g => Assert.True(g.X + Width(((char)g.CodePoint).ToString(), size) <= width + 0.01f));
    }

    [Theory]
    [InlineData("/home/maria/Documents/steady-backup-2027-01-04.steady-backup", 300)]
    [InlineData("/home/maria/Documents/steady-backup-2027-01-04.steady-backup", 420)]
    [InlineData("https://clinic.example.org/steady/contact_page", 260)]
    public void An_over_long_path_breaks_after_a_slash_dash_or_dot_not_inside_a_name(string path, float width)
    {
        var layout = TextLayout.Layout(Font, path, 40, width, wrap: true, TextAlignment.TopLeft);

        // Rebuilds the visible lines from the glyphs: one baseline is one line, read from left to
        // right.
        var lines = layout.Glyphs.GroupBy(g => g.Baseline).OrderBy(l => l.Key)
            .Select(l => string.Concat(l.OrderBy(g => g.X).Select(g => (char)g.CodePoint))).ToList();
        // Guards the check on line ends below, which would pass with nothing to look at if there
        // were a single line.
        Assert.True(lines.Count > 1, "the path fits on one line at this width");
        Assert.Equal(path, string.Concat(lines));
        Assert.All(lines.SkipLast(1), line => Assert.Contains(line[^1], "/-._"));
        Assert.All(layout.Glyphs, g => Assert.True(g.X + Width(((char)g.CodePoint).ToString(), 40) <= width + 0.01f));
    }

    [Theory]
    [InlineData("<size=\"55\">Welcome</size>\n\nBody text")]
    [InlineData("<size=55>Welcome</size>\n\nBody text")]
    public void Size_tag_sets_the_height_of_its_line_and_is_not_shown(string content)
    {
        var layout = TextLayout.Layout(Font, content, 40, 1000, true, TextAlignment.TopLeft);
        Assert.Equal(3, layout.LineCount);
        // The empty middle line takes the base size, 40, as the tag is closed before it.
        Assert.Equal(Line(55) + Line(40) + Line(40), layout.Height, 2);
        var shown = string.Concat(layout.Glyphs.Select(g => (char)g.CodePoint));
        // Spaces and line breaks get no glyph, hence "Bodytext"; the seven letters of Welcome come
        // first.
        Assert.Equal("WelcomeBodytext", shown);
        Assert.All(layout.Glyphs.Take(7), g => Assert.Equal(55, g.Size));
        Assert.All(layout.Glyphs.Skip(7), g => Assert.Equal(40, g.Size));
    }

    [Theory]
    [InlineData("0.001", 28f)]
    [InlineData("1", 28f)]
    [InlineData("28", 28f)]
    [InlineData("55", 55f)]
    [InlineData("120", 120f)]
    [InlineData("5000", 120f)]
    [InlineData("1e30", 120f)]
    public void A_size_tag_is_kept_within_a_readable_range(string value, float shownSize)
    {
        var layout = TextLayout.Layout(Font, "I agree <size=" + value + ">to share my data</size> freely", 40, 100_000, true, TextAlignment.TopLeft);

        // Text outside the tag stays at 40, so other sizes belong to the tagged words: 0.001 is
        // raised to 28, 5000 is cut to 120 and 55 is kept.
        var tagged = layout.Glyphs.Where(g => g.Size != 40).Select(g => g.Size).Distinct().ToList();
        Assert.Equal(shownSize == 40 ? [] : [shownSize], tagged);
        Assert.Equal("Iagreetosharemydatafreely", string.Concat(layout.Glyphs.Select(g => (char)g.CodePoint)));
    }

    [Fact]
    public void Unknown_tags_and_unclosed_size_tags_stay_readable()
    {
        var layout = TextLayout.Layout(Font, "a <color=red>b</size> c", 40, 2000, true, TextAlignment.TopLeft);
        var shown = string.Concat(layout.Glyphs.Select(g => (char)g.CodePoint));
        // The unknown tag is drawn as plain text, while a closing size tag with nothing to close
        // is swallowed.
        Assert.Equal("a<color=red>bc", shown);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f)]
    [InlineData(TextAlignment.BottomRight, 1f)]
    public void Alignment_places_each_line_within_the_width(TextAlignment alignment, float share)
    {
        var layout = TextLayout.Layout(Font, "Hi", 40, 500, true, alignment);
        // The share applies to the free space: a text 40 pixels wide in 500 leaves 460, so
        // centring starts it at 230 and right alignment at 460.
        Assert.Equal((500 - Width("Hi", 40)) * share, layout.Glyphs[0].X, 2);
    }

    [Fact]
    public void Text_component_measures_at_a_given_width_and_recomputes_after_changes()
    {
        var engine = new TestEngine();
        UI.Text? text = null;
        engine.Register("S", c => text = new GameObject("Message", c).AddComponent<UI.Text>()).Load("S");
        text!.FontSize = 40;
        text.Content = "Take your tablets with water, at the same time every day.";
        var narrow = text.GetPreferredHeight(300);
        var wide = text.GetPreferredHeight(3000);
        Assert.Equal(Line(40), wide, 2);
        Assert.True(narrow >= 3 * Line(40));
        // A height kept from the measurement before would still be one line here.
        text.Content += "\nSee you tomorrow.";
        Assert.Equal(2 * Line(40), text.GetPreferredHeight(3000), 2);
        text.FontSize = 80;
        // The width doubles along with the font size, so the text still fits without wrapping and
        // the two lines come from the line break alone.
        Assert.Equal(2 * Line(80), text.GetPreferredHeight(6000), 2);
    }
}
