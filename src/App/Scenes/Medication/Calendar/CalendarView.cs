/*
 * Collects the calendar's objects by path so that its controller can fill them without searching
 * the scene. Read runs at the end of CalendarScene.Build and depends on the names given there. The
 * controller pairs the lists with its data purely by index, so their order matters as much as
 * their content.
 */
using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>The objects of the treatment calendar (<see cref="CalendarScene"/>) its controller works with.</summary>
public sealed class CalendarView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Text Month { get; init; }
    /// <summary>
    /// The controller deactivates this button's object at the first recorded month, and NextMonth's
    /// at the current one.
    /// </summary>
    public required SceneButton PrevMonth { get; init; }
    public required SceneButton NextMonth { get; init; }
    /// <summary>
    /// Index 0 is the leftmost column, which gets the culture's first day of the week, not a fixed
    /// Sunday or Monday.
    /// </summary>
    public required IReadOnlyList<Text> WeekDays { get; init; }
    /// <summary>"Day1".."Day42", six weeks from the top left.</summary>
    public required IReadOnlyList<GameObject> Days { get; init; }
    /// <summary>The legend's captions: taken, not confirmed, no record, today.</summary>
    public required IReadOnlyList<Text> LegendTexts { get; init; }

    /// <summary>
    /// Object names count from 1 but the lists from 0, so "Day1" becomes Days[0].
    /// </summary>
    public static CalendarView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Month = objects.Text("/Canvas/Card/" + CalendarSceneController.MONTH),
        PrevMonth = objects.Button("/Canvas/Card/" + CalendarSceneController.PREV_MONTH),
        NextMonth = objects.Button("/Canvas/Card/" + CalendarSceneController.NEXT_MONTH),
        WeekDays = Enumerable.Range(1, 7).Select(i => objects.Text("/Canvas/Card/WeekDay" + i.ToString(CultureInfo.InvariantCulture))).ToList(),
        Days = Enumerable.Range(1, TreatmentMonth.Cells).Select(i => objects.Object("/Canvas/Card/Day" + i.ToString(CultureInfo.InvariantCulture))).ToList(),
        LegendTexts = new[] { "Taken", "NotConfirmed", "NoRecord", "Today" }.Select(n => objects.Text("/Canvas/Legend/" + n + "/Text")).ToList(),
    };
}
