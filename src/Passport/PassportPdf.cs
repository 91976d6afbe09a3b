/*
 * Turns a PassportContent into a finished document in two passes. Write opens the fonts and runs
 * the section methods in reading order; each measures and wraps its text first, then hands
 * PdfPages a block height with a callback that draws the block at a given top. The document
 * reaches PdfPages only in Render, so the callbacks run there, and the footer can show the page
 * count. Whatever a callback captures, the fonts above all, must therefore stay alive and
 * unchanged until Render returns. Heights announced to PdfPages and offsets used inside the
 * callbacks are written separately and have to be changed together.
 */
using System.Globalization;
using SkiaSharp;

namespace Steady.Passport;

/// <summary>
/// Writes the treatment passport as an A4 PDF through SkiaSharp's PDF document: the facts, the calendar of
/// every treatment day, adherence by week and the answers by date. Black on white with grey fills only, so it
/// reads the same printed in black and white; the font (the system one that has Romanian and Ukrainian
/// letters) is embedded by the document.
/// </summary>
public sealed class PassportPdf : IDisposable
{
    /// <summary>
    /// The marks serve both the legend and the day boxes, so the two cannot drift apart. An
    /// upcoming day has no mark.
    /// </summary>
    public const string MarkTaken = "✓";
    public const string MarkNotConfirmed = "?";
    public const string MarkNoRecord = "–";

    private const float WidestLabel = 230f;
    /// <summary>
    /// Used both to compute block heights and to step from line to line when drawing. Text sits on
    /// a baseline 11 below the top of its line.
    /// </summary>
    private const float LineHeight = 15f;
    private static readonly SKColor Ink = SKColors.Black;
    private static readonly SKColor Rule = new(0x88, 0x88, 0x88);
    private static readonly SKColor Fill = new(0xDD, 0xDD, 0xDD);

    /// <summary>
    /// Owned by this object and shared by its Write calls; the sized fonts made from these faces
    /// live only for one call.
    /// </summary>
    private readonly PassportFonts _fonts;

    /// <param name="fontFile">A TrueType font with Romanian and Ukrainian letters; the system's one when null.</param>
    public PassportPdf(string? fontFile = null)
    {
        _fonts = fontFile is null ? PassportFonts.FromSystem() : PassportFonts.FromFile(fontFile);
    }

    /// <summary>
    /// Needs an instance that is not yet disposed. The sized fonts are declared before the sections
    /// run and released when the method ends, after Render has used them.
    /// </summary>
    public void Write(PassportContent content, Stream output)
    {
        var metadata = new SKDocumentPdfMetadata
        {
            Title = content.Texts[PassportTexts.TITLE],
            Creator = "Steady",
            Producer = "Steady",
            Creation = content.MadeOn,
            Modified = content.MadeOn,
        };
        // A null result means the document could not be opened, and it is turned into an exception
        // before any layout work.
        using var document = SKDocument.CreatePdf(output, metadata) ?? throw new IOException("the PDF document could not be started");
        using var text = new SKFont(_fonts.Regular, 10f);
        using var small = new SKFont(_fonts.Regular, 8f);
        using var strong = Bold(10f);
        using var heading = Bold(14f);
        using var title = Bold(22f);
        var fonts = new Fonts(text, small, strong, heading, title);
        var pages = new PdfPages();
        // The calls set the order on paper, since each section adds its blocks after those already
        // in pages.
        Header(pages, content, fonts);
        Facts(pages, content, fonts);
        Calendar(pages, content, fonts);
        WeekTable(pages, content, fonts);
        Answers(pages, content, fonts);
        // Without a name, as in the clinic's copy, the care team code identifies the pages
        // instead.
        var footerText = content.Texts[PassportTexts.TITLE] + " · " + (content.Name ?? content.CareTeamCode);
        pages.Render(document, (canvas, page, count) => Footer(canvas, fonts, footerText, content.Texts.Format(PassportTexts.PAGE, page, count)));
        // Closing finishes the PDF, so it has to follow Render.
        document.Close();
    }

    /// <summary>
    /// When the font has no bold face, Bold is the regular face again, and Embolden thickens it so
    /// that headings still stand out. The caller disposes the result.
    /// </summary>
    private SKFont Bold(float size) => new(_fonts.Bold, size) { Embolden = _fonts.FakeBold };

    private sealed record Fonts(SKFont Text, SKFont Small, SKFont Strong, SKFont Heading, SKFont Title);

    /// <summary>
    /// Returns a new paint that the caller must dispose. The width matters only for strokes.
    /// </summary>
    private static SKPaint Paint(SKColor color, bool stroke = false, float width = 0.75f) =>
        new() { Color = color, IsAntialias = true, Style = stroke ? SKPaintStyle.Stroke : SKPaintStyle.Fill, StrokeWidth = width };

    /// <summary>
    /// The y value is the baseline, not the top of the text, which is why callers add an offset to
    /// their block's top. With Right or Center alignment, x is the right edge or the middle.
    /// </summary>
    private static void DrawText(SKCanvas canvas, string text, float x, float baseline, SKFont font, SKTextAlign align = SKTextAlign.Left)
    {
        using var paint = Paint(Ink);
        canvas.DrawText(text, x, baseline, align, font, paint);
    }

    // --- sections -----------------------------------------------------------------------------------

    private static void Header(PdfPages pages, PassportContent content, Fonts fonts)
    {
        var made = content.Texts.Format(PassportTexts.MADE_ON, content.DateText(content.MadeOn));
        pages.Add(40f, (canvas, top) =>
        {
            DrawText(canvas, content.Texts[PassportTexts.TITLE], PdfPages.Margin, top + 22f, fonts.Title);
            DrawText(canvas, made, PdfPages.Width - PdfPages.Margin, top + 22f, fonts.Text, SKTextAlign.Right);
            using var rule = Paint(Ink, stroke: true, width: 1.5f);
            canvas.DrawLine(PdfPages.Margin, top + 32f, PdfPages.Width - PdfPages.Margin, top + 32f, rule);
        });
    }

    private static void Facts(PdfPages pages, PassportContent content, Fonts fonts)
    {
        var texts = content.Texts;
        string DateOrNot(DateTime? day) => day is { } d ? content.DateText(d) : texts[PassportTexts.NOT_SET];
        var overall = content.OverallPercent is { } percent
            ? percent.ToString(CultureInfo.InvariantCulture) + " % · " + texts.Format(PassportTexts.DAYS_TAKEN, content.DaysTaken, content.DaysCounted)
            : texts[PassportTexts.NOT_SET];
        var rows = new List<(string Label, IReadOnlyList<string> Values)>();
        // With no name the whole row is left out, whereas other missing facts keep their row and
        // say that they are not set or that there are none.
        if (content.Name is { } name) rows.Add((texts[PassportTexts.NAME], [name]));
        rows.AddRange(
        [
            (texts[PassportTexts.CARE_TEAM_CODE], [content.CareTeamCode ?? texts[PassportTexts.NOT_SET]]),
            (texts[PassportTexts.TREATMENT_START], [DateOrNot(content.Start)]),
            (texts[PassportTexts.PLANNED_END], [DateOrNot(content.End)]),
            (texts[PassportTexts.MEDICINES], content.Drugs.Count > 0 ? content.Drugs : [texts[PassportTexts.NONE]]),
            (texts[PassportTexts.REMINDER_TIMES], [content.ReminderTimes.Count > 0 ? string.Join(", ", content.ReminderTimes) : texts[PassportTexts.NONE]]),
            (texts[PassportTexts.ADHERENCE] + " (" + texts[PassportTexts.OVERALL] + ")", [overall]),
        ]);
        pages.Skip(8f);
        // The label column is as wide as the longest label plus 16, up to the cap. A longest label
        // of 180 gives 196; one of 300 gives 230 and is wrapped.
        var labelWidth = Math.Min(WidestLabel, rows.Max(r => fonts.Strong.MeasureText(r.Label)) + 16f);
        foreach (var (label, values) in rows)
        {
            // Wrapping 12 short of the column keeps a gap before the values. An uncapped column
            // still has room for its longest label, because 16 was added and only 12 is taken off.
            var labelLines = Wrap(label, fonts.Strong, labelWidth - 12f);
            // Each value is wrapped by itself, so every medicine starts on a new line.
            var lines = values.SelectMany(v => Wrap(v, fonts.Text, PdfPages.ContentWidth - labelWidth)).ToList();
            // The taller side decides: three label lines beside two value lines give 45, and the
            // block becomes 51 with the room for its rule.
            var height = Math.Max(lines.Count, labelLines.Count) * LineHeight;
            pages.Add(height + 6f, (canvas, top) =>
            {
                for (var i = 0; i < labelLines.Count; i++)
                    DrawText(canvas, labelLines[i], PdfPages.Margin, top + 11f + i * LineHeight, fonts.Strong);
                for (var i = 0; i < lines.Count; i++)
                    DrawText(canvas, lines[i], PdfPages.Margin + labelWidth, top + 11f + i * LineHeight, fonts.Text);
                using var rule = Paint(Fill, stroke: true, width: 0.5f);
                canvas.DrawLine(PdfPages.Margin, top + height + 3f, PdfPages.Width - PdfPages.Margin, top + height + 3f, rule);
            });
        }
    }

    private static void SectionHeading(PdfPages pages, string heading, Fonts fonts, float keepWithNext)
    {
        pages.Skip(14f);
        // The heading's own 26 and the start of what follows are reserved together, so that a
        // heading is not left alone at the foot of a page.
        pages.Reserve(26f + keepWithNext);
        pages.Add(26f, (canvas, top) => DrawText(canvas, heading, PdfPages.Margin, top + 16f, fonts.Heading));
    }

    // The calendar: three months a row, each day a box with its mark; days outside the course stay empty.
    private const int MonthsPerRow = 3;
    private const float MonthGap = 14f;
    private const float CellHeight = 17f;

    private static void Calendar(PdfPages pages, PassportContent content, Fonts fonts)
    {
        var texts = content.Texts;
        var monthWidth = (PdfPages.ContentWidth - (MonthsPerRow - 1) * MonthGap) / MonthsPerRow;
        // Month name, weekday names, six rows of days and a gap: 16 + 12 + 102 + 10 = 140. Six
        // rows are needed because a 31-day month that starts in the last column fills 6 + 31 = 37
        // cells, more than five rows hold.
        var blockHeight = 16f + 12f + 6 * CellHeight + 10f;
        // Keeps the heading, the 18-high legend and the first row of months on one page.
        SectionHeading(pages, texts[PassportTexts.CALENDAR], fonts, 18f + blockHeight);
        // The last item says whether the box is filled; it must match Month, which fills only
        // taken days.
        var legend = new[] { (MarkTaken, texts[PassportTexts.TAKEN], true), (MarkNotConfirmed, texts[PassportTexts.NOT_CONFIRMED], false), (MarkNoRecord, texts[PassportTexts.NO_RECORD], false) };
        pages.Add(18f, (canvas, top) =>
        {
            var x = PdfPages.Margin;
            foreach (var (mark, label, filled) in legend)
            {
                DayBox(canvas, x, top, 14f, 12f, filled);
                DrawText(canvas, mark, x + 7f, top + 9.5f, fonts.Strong, SKTextAlign.Center);
                DrawText(canvas, label, x + 19f, top + 9.5f, fonts.Text);
                x += 19f + fonts.Text.MeasureText(label) + 18f;
            }
        });
        // Without days the heading and legend still appear. The return also protects the first and
        // last day lookups below from an empty list.
        if (content.Days.Count == 0) return;
        // Month looks days up by plain dates at midnight, so the keys must carry no time of day. A
        // repeated date would throw here.
        var byDate = content.Days.ToDictionary(d => d.Date, d => d.Record);
        var months = new List<DateTime>();
        // Counts from the first of the month, so a course from the 20th of January to the 3rd of
        // March gives January, February and March.
        for (var month = new DateTime(content.Days[0].Date.Year, content.Days[0].Date.Month, 1); month <= content.Days[^1].Date; month = month.AddMonths(1))
            months.Add(month);
        foreach (var row in months.Chunk(MonthsPerRow))
        {
            pages.Add(blockHeight, (canvas, top) =>
            {
                for (var i = 0; i < row.Length; i++)
                    Month(canvas, row[i], PdfPages.Margin + i * (monthWidth + MonthGap), top, monthWidth, byDate, content.Culture, fonts);
            });
        }
    }

    private static void Month(SKCanvas canvas, DateTime month, float left, float top, float width, IReadOnlyDictionary<DateTime, DayRecord> days,
        CultureInfo culture, Fonts fonts)
    {
        var format = culture.DateTimeFormat;
        var name = month.ToString("Y", culture);
        // Some languages write month names in lower case. Only the first letter is raised; the
        // rest stays as the culture formats it.
        DrawText(canvas, culture.TextInfo.ToTitleCase(name[..1]) + name[1..], left, top + 11f, fonts.Strong);
        var cell = width / 7f;
        var first = (int)format.FirstDayOfWeek;
        for (var column = 0; column < 7; column++)
            DrawText(canvas, format.ShortestDayNames[(first + column) % 7], left + column * cell + cell / 2f, top + 25f, fonts.Small, SKTextAlign.Center);
        // Empty cells before the 1st. Adding 7 avoids a negative remainder: a month starting on
        // Sunday (0) in a week starting on Monday (1) gives (0 - 1 + 7) % 7 = 6.
        var offset = ((int)month.DayOfWeek - first + 7) % 7;
        var count = DateTime.DaysInMonth(month.Year, month.Month);
        for (var day = 1; day <= count; day++)
        {
            var date = new DateTime(month.Year, month.Month, day);
            // Cell number counted from the top left, split into row and column by 7. With an
            // offset of 6, day 31 is cell 36: sixth row, second column.
            var position = offset + day - 1;
            var x = left + position % 7 * cell;
            var y = top + 29f + position / 7 * CellHeight;
            var number = day.ToString(CultureInfo.InvariantCulture);
            // A day outside the course gets its bare number, centred and without a box.
            if (!days.TryGetValue(date, out var record))
            {
                DrawText(canvas, number, x + cell / 2f, y + 11.5f, fonts.Small, SKTextAlign.Center);
                continue;
            }
            DayBox(canvas, x + 1f, y + 1f, cell - 2f, CellHeight - 2f, record == DayRecord.Taken);
            DrawText(canvas, number, x + 3f, y + 8f, fonts.Small);
            // An upcoming day yields null: its box is drawn but stays without a mark, which sets
            // it apart from days outside the course.
            var mark = record switch
            {
                DayRecord.Taken => MarkTaken,
                DayRecord.NotConfirmed => MarkNotConfirmed,
                DayRecord.NoRecord => MarkNoRecord,
                _ => null,
            };
            if (mark is not null) DrawText(canvas, mark, x + cell - 3.5f, y + CellHeight - 4f, fonts.Strong, SKTextAlign.Right);
        }
    }

    private static void DayBox(SKCanvas canvas, float x, float y, float width, float height, bool filled)
    {
        var box = new SKRect(x, y, x + width, y + height);
        // The fill goes first, since drawn later it would cover the inner half of the border.
        if (filled)
        {
            using var fill = Paint(Fill);
            canvas.DrawRect(box, fill);
        }
        using var border = Paint(Rule, stroke: true, width: 0.6f);
        canvas.DrawRect(box, border);
    }

    // Adherence by week in two columns: week, its days, taken of counted and the percent.
    private static void WeekTable(PdfPages pages, PassportContent content, Fonts fonts)
    {
        var texts = content.Texts;
        // Three lines make 45, enough for the overall line (21) and the first row of weeks (15).
        SectionHeading(pages, texts[PassportTexts.ADHERENCE], fonts, 3 * LineHeight);
        var overall = content.OverallPercent is { } percent
            ? texts[PassportTexts.OVERALL] + ": " + percent.ToString(CultureInfo.InvariantCulture) + " % · " + texts.Format(PassportTexts.DAYS_TAKEN, content.DaysTaken, content.DaysCounted)
            : texts[PassportTexts.OVERALL] + ": " + texts[PassportTexts.NOT_SET];
        pages.Add(LineHeight + 6f, (canvas, top) => DrawText(canvas, overall, PdfPages.Margin, top + 11f, fonts.Strong));
        var columnWidth = (PdfPages.ContentWidth - 20f) / 2f;
        var weeks = content.Weeks;
        // Measured once on a number of at least two digits, so that the dates of all rows start at
        // the same x whatever the week number.
        var dateOffset = fonts.Strong.MeasureText(texts.Format(PassportTexts.WEEK, Math.Max(88, weeks.Count))) + 8f;
        // Page by page: the rows that fit fill the left column, then the right one.
        var index = 0;
        while (index < weeks.Count)
        {
            pages.Reserve(LineHeight * 2);
            // Whole rows that fit between the current position and the footer: 100 left gives 6
            // rows, thus up to 12 weeks. The minimum of 1 makes sure that the loop always moves
            // on.
            var rowsHere = Math.Max(1, (int)((PdfPages.Height - PdfPages.Margin - PdfPages.FooterHeight - pages.Y) / LineHeight));
            var chunk = weeks.Skip(index).Take(rowsHere * 2).ToList();
            // Rounded up, so the left column takes the odd week: 7 weeks make 4 rows, 4 on the
            // left and 3 on the right.
            var rows = (chunk.Count + 1) / 2;
            pages.Add(rows * LineHeight, (canvas, top) =>
            {
                for (var i = 0; i < chunk.Count; i++)
                {
                    // Integer division picks the column and the remainder below picks the row.
                    // With 4 rows, item 5 lands in the right column, second row.
                    var x = PdfPages.Margin + i / rows * (columnWidth + 20f);
                    var y = top + i % rows * LineHeight;
                    WeekRow(canvas, chunk[i], x, y, columnWidth, dateOffset, content, fonts);
                }
            });
            index += chunk.Count;
        }
    }

    private static void WeekRow(SKCanvas canvas, PassportWeek week, float x, float y, float width, float dateOffset, PassportContent content, Fonts fonts)
    {
        var culture = content.Culture;
        var span = DateRange(week.From, week.To, culture);
        DrawText(canvas, content.Texts.Format(PassportTexts.WEEK, week.Number), x, y + 11f, fonts.Strong);
        DrawText(canvas, span, x + dateOffset, y + 11f, fonts.Small);
        // A week with no counted day, one still to come, shows its dates but no 0/0.
        var counted = week.Counted == 0 ? "" : week.Taken.ToString(CultureInfo.InvariantCulture) + "/" + week.Counted.ToString(CultureInfo.InvariantCulture);
        // Ends 40 before the column's edge to leave room for the percent.
        DrawText(canvas, counted, x + width - 40f, y + 11f, fonts.Text, SKTextAlign.Right);
        var percent = week.Percent is { } p ? p.ToString(CultureInfo.InvariantCulture) + " %" : "";
        DrawText(canvas, percent, x + width, y + 11f, fonts.Strong, SKTextAlign.Right);
        using var rule = Paint(Fill, stroke: true, width: 0.5f);
        canvas.DrawLine(x, y + LineHeight - 1f, x + width, y + LineHeight - 1f, rule);
    }

    /// <summary>
    /// A single-day week, such as the second week of an eight-day course, shows its date once.
    /// Otherwise the year follows only the last day.
    /// </summary>
    private static string DateRange(DateTime from, DateTime to, CultureInfo culture) =>
        from == to
            ? from.ToString("d MMM yyyy", culture)
            : from.ToString("d MMM", culture) + " – " + to.ToString("d MMM yyyy", culture);

    // The answers by day: the day as a heading, then each question with the answer and its time.
    private static void Answers(PdfPages pages, PassportContent content, Fonts fonts)
    {
        var texts = content.Texts;
        SectionHeading(pages, texts[PassportTexts.ANSWERS], fonts, 3 * LineHeight);
        if (content.Answers.Count == 0)
        {
            pages.Add(LineHeight, (canvas, top) => DrawText(canvas, texts[PassportTexts.NO_ANSWERS], PdfPages.Margin, top + 11f, fonts.Text));
            return;
        }
        const float timeWidth = 40f;
        var answerWidth = 150f;
        var questionWidth = PdfPages.ContentWidth - timeWidth - answerWidth - 12f;
        // Grouping keeps the order of the list, for days and for the answers within a day; nothing
        // is sorted here.
        foreach (var day in content.Answers.GroupBy(a => a.At.Date))
        {
            // Reserves 45, which covers the day's heading (21) and a first answer of one line
            // (19).
            pages.Reserve(LineHeight * 3);
            var dayText = content.DateText(day.Key);
            pages.Add(LineHeight + 6f, (canvas, top) => DrawText(canvas, dayText, PdfPages.Margin, top + 13f, fonts.Strong));
            foreach (var answer in day)
            {
                var question = Wrap(answer.Question, fonts.Text, questionWidth);
                // Measured with the bold font because it is drawn with it; the regular one would
                // give wrong line breaks.
                var reply = Wrap(answer.Answer, fonts.Strong, answerWidth);
                var lines = Math.Max(question.Count, reply.Count);
                var time = answer.At.ToString("HH:mm", CultureInfo.InvariantCulture);
                pages.Add(lines * LineHeight + 4f, (canvas, top) =>
                {
                    DrawText(canvas, time, PdfPages.Margin, top + 11f, fonts.Text);
                    for (var i = 0; i < question.Count; i++)
                        DrawText(canvas, question[i], PdfPages.Margin + timeWidth, top + 11f + i * LineHeight, fonts.Text);
                    for (var i = 0; i < reply.Count; i++)
                        DrawText(canvas, reply[i], PdfPages.Width - PdfPages.Margin - answerWidth, top + 11f + i * LineHeight, fonts.Strong);
                    using var rule = Paint(Fill, stroke: true, width: 0.5f);
                    canvas.DrawLine(PdfPages.Margin + timeWidth, top + lines * LineHeight + 1f, PdfPages.Width - PdfPages.Margin, top + lines * LineHeight + 1f, rule);
                });
            }
        }
    }

    private static void Footer(SKCanvas canvas, Fonts fonts, string left, string right)
    {
        // The baseline lies 6 below the upper edge of the bottom margin and the rule 12 above the
        // text.
        var y = PdfPages.Height - PdfPages.Margin + 6f;
        using var rule = Paint(Rule, stroke: true, width: 0.5f);
        canvas.DrawLine(PdfPages.Margin, y - 12f, PdfPages.Width - PdfPages.Margin, y - 12f, rule);
        // Shortened to leave 120 on the right for the page number, so a long name cannot run into
        // it.
        DrawText(canvas, Clip(left, fonts.Small, PdfPages.ContentWidth - 120f), PdfPages.Margin, y, fonts.Small);
        DrawText(canvas, right, PdfPages.Width - PdfPages.Margin, y, fonts.Small, SKTextAlign.Right);
    }

    // --- text -----------------------------------------------------------------------------------------

    /// <summary>The text broken into lines at spaces (and inside a word longer than a line) to fit the width.</summary>
    public static List<string> Wrap(string text, SKFont font, float width)
    {
        var lines = new List<string>();
        // Dropping the carriage returns makes both kinds of line ending split alike.
        foreach (var paragraph in text.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            // An empty paragraph still yields one empty line, so the result is never empty and the
            // callers' block heights are never zero.
            var line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (font.MeasureText(candidate) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // Only a word too long for a line of its own gets here. Each pass cuts off the
                // longest piece that fits, and at least one character, so the loop ends at any
                // width. If 10 characters fit, a word of 25 gives two full lines and leaves 5,
                // which the next words may join.
                while (line.Length > 1 && font.MeasureText(line) > width)
                {
                    var fits = line.Length - 1;
                    while (fits > 1 && font.MeasureText(line[..fits]) > width) fits--;
                    lines.Add(line[..fits]);
                    line = line[fits..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private static string Clip(string text, SKFont font, float width)
    {
        // Text that fits is returned unchanged. Otherwise characters are dropped from the end
        // until the text and its ellipsis fit together, keeping at least one character.
        if (font.MeasureText(text) <= width) return text;
        while (text.Length > 1 && font.MeasureText(text + "…") > width) text = text[..^1];
        return text + "…";
    }

    public void Dispose()
    {
        // Releases the faces that the constructor loaded, so Write must not be called afterwards.
        _fonts.Dispose();
    }
}
