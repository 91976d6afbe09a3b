/*
 * Builds the objects of the treatment calendar in code: background, month card, legend, back
 * button and blend. Texts that depend on date or language start empty or with an untranslated
 * caption, and CalendarSceneController fills them when it starts. Build must create everything
 * before CalendarView.Read, which finds the objects by the names given here, and only then
 * attaches the controller with that view. The layout rests on the cell constants and ColumnX,
 * which weekday names and days share so that they line up.
 */
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>
/// The treatment calendar: a card with the month ("Month") between the buttons "PrevMonth" and
/// "NextMonth", the weekday names ("WeekDay1".."WeekDay7") and six weeks of days ("Day1".."Day42", each
/// with "Text" and, for today, "TodayRing"), and below it the legend of the four kinds of day
/// ("Legend/Taken", "Legend/NotConfirmed", "Legend/NoRecord", "Legend/Today", each with "Swatch" and "Text").
/// The back button returns to the adherence.
/// </summary>
public static class CalendarScene
{
    /// <summary>
    /// Seven cells and six gaps take 7 * 134 + 6 * 6 = 974 units of the 1020 wide card, leaving 23
    /// at each side.
    /// </summary>
    public const float CellWidth = 134f;
    /// <summary>
    /// Six weeks and five row gaps take 6 * 156 + 5 * 18 = 1026 units, from 415 down to -611; the
    /// card's lower edge is at -650.
    /// </summary>
    public const float CellHeight = 156f;
    public const float CellGap = 6f;
    /// <summary>Between two weeks: the six weeks fill the card down to about its side margin.</summary>
    public const float RowGap = 18f;
    /// <summary>
    /// Height of the weekday row, measured from the card's centre; the first week's upper edge lies
    /// 40 below it.
    /// </summary>
    public const float GridTop = 455f;

    /// <summary>
    /// These three colours serve both the legend and the controller's ShowCell, so a change keeps
    /// the month and its explanation in step.
    /// </summary>
    public static readonly ColorRgba TakenColor = Palette.Leaf;
    public static readonly ColorRgba NotConfirmedColor = Palette.SunLight;
    public static readonly ColorRgba NoRecordColor = Palette.Line.WithAlpha(0.55f);

    public static void Build(GameObject canvas)
    {
        SceneFrameLayout.AddBackground(canvas).Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");
        var card = RoundedPanel.Create(canvas, "Card", new Vector2(0, 60), new Vector2(1020, 1300));

        TextLabel.Create(card, CalendarSceneController.MONTH, "", new Vector2(0, 570), new Vector2(600, 110), 56, Palette.TealDark).Wrap = false;
        // The month label ends 300 units from the centre, so a long month name has room before the
        // button centres at 380.
        IconButton.Create(card, CalendarSceneController.PREV_MONTH, "Buttons/previous", new Vector2(0.5f, 0.5f), new Vector2(-380, 575), 110);
        IconButton.Create(card, CalendarSceneController.NEXT_MONTH, "Buttons/next", new Vector2(0.5f, 0.5f), new Vector2(380, 575), 110);

        for (var c = 0; c < 7; c++)
        {
            var name = TextLabel.Create(card, "WeekDay" + (c + 1).ToString(CultureInfo.InvariantCulture), "", new Vector2(ColumnX(c), GridTop + 2),
                new Vector2(CellWidth, 50), 36, Palette.InkSoft);
            name.Wrap = false;
        }
        for (var i = 0; i < TreatmentMonth.Cells; i++) AddDay(card, i);

        AddLegend(canvas);
        SceneFrameLayout.AddBackButton(canvas);
        SceneFrameLayout.AddBlend(canvas);
        // Read comes after the last object is added, as it looks them up by path. The controller's
        // Awake binds the month buttons through View, so View has to be set before Awake runs.
        var view = CalendarView.Read(new SceneObjects(canvas, SceneCatalog.Calendar));
        canvas.AddComponent<CalendarSceneController>().View = view;
    }

    /// <summary>
    /// Centre of a column relative to the card's middle, for columns 0 to 6: column 3 gives 0,
    /// column 0 gives -3 * 140 = -420 and column 6 gives 420.
    /// </summary>
    public static float ColumnX(int column) => (column - 3) * (CellWidth + CellGap);

    /// <summary>
    /// Adds one of the 42 cells, row by row from the top left. Index 8 is "Day9" in column 1, row
    /// 1: x = -280, y = 455 - 40 - 78 - 174 = 163. ShowCell finds "Fill", "Text" and the ring by
    /// these names and does not check for null, so a rename must be made there too.
    /// </summary>
    private static void AddDay(GameObject card, int index)
    {
        var cell = new GameObject("Day" + (index + 1).ToString(CultureInfo.InvariantCulture), card);
        cell.Transform.AnchoredPosition = new Vector2(ColumnX(index % 7), GridTop - 40 - CellHeight / 2 - (index / 7) * (CellHeight + RowGap));
        cell.Transform.SizeDelta = new Vector2(CellWidth, CellHeight);
        // A filled shape rather than an outline: at 142 by 164 against Fill's 128 by 150 it leaves
        // a rim of 7 units. It reaches 4 units beyond the cell, less than the gap of 6 to the next
        // column.
        var ring = new GameObject(CalendarSceneController.TODAY_RING, cell);
        ring.Transform.SizeDelta = new Vector2(CellWidth + 8, CellHeight + 8);
        var ringImage = ring.AddComponent<Image>();
        ringImage.Color = Palette.TealDark;
        ringImage.CornerRadius = 26;
        ringImage.RaycastTarget = false;
        // Hidden until ShowCell turns it on for the cell that is today.
        ring.SetActive(false);
        var fill = new GameObject("Fill", cell);
        fill.Transform.SizeDelta = new Vector2(CellWidth - 6, CellHeight - 6);
        var fillImage = fill.AddComponent<Image>();
        fillImage.CornerRadius = 22;
        fillImage.RaycastTarget = false;
        var text = TextLabel.Create(cell, "Text", "", Vector2.Zero, new Vector2(CellWidth, CellHeight), 48, Palette.Ink);
        text.Wrap = false;
        text.RaycastTarget = false;
    }

    private static void AddLegend(GameObject canvas)
    {
        var legend = RoundedPanel.Create(canvas, "Legend", new Vector2(0, -745), new Vector2(1020, 260));
        // CalendarView looks the entries up by Name, while the captions double as the keys the
        // controller translates. The order here only sets the place: entry 2, "NoRecord", lands at
        // the lower left (-245, -55).
        var entries = new (string Name, string Caption, ColorRgba Color)[]
        {
            ("Taken", CalendarSceneController.TAKEN, TakenColor), ("NotConfirmed", CalendarSceneController.NOT_CONFIRMED, NotConfirmedColor),
            ("NoRecord", CalendarSceneController.NO_RECORD, NoRecordColor), ("Today", CalendarSceneController.TODAY, Palette.TealDark),
        };
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = new GameObject(entries[i].Name, legend);
            entry.Transform.AnchoredPosition = new Vector2(i % 2 == 0 ? -245 : 245, i < 2 ? 55 : -55);
            entry.Transform.SizeDelta = new Vector2(470, 90);
            var swatch = new GameObject("Swatch", entry);
            swatch.Transform.AnchoredPosition = new Vector2(-195, 0);
            swatch.Transform.SizeDelta = new Vector2(64, 64);
            var image = swatch.AddComponent<Image>();
            image.Color = entries[i].Color;
            image.CornerRadius = 14;
            image.RaycastTarget = false;
            if (entries[i].Name == "Today")
            {
                // Today is a ring round the day, as in the month.
                var inner = new GameObject("Inner", swatch);
                inner.Transform.SizeDelta = new Vector2(48, 48);
                var innerImage = inner.AddComponent<Image>();
                innerImage.Color = Palette.Paper;
                innerImage.CornerRadius = 10;
                innerImage.RaycastTarget = false;
            }
            // The caption spans -145 to 235 within the entry, which starts 18 units right of the
            // swatch and ends at the entry's edge.
            var text = TextLabel.Create(entry, "Text", entries[i].Caption, new Vector2(45, 0), new Vector2(380, 80), 38, Palette.Ink, TextAlignment.MiddleLeft);
            text.RaycastTarget = false;
        }
    }
}
