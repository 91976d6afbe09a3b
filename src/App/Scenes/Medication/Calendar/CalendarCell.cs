namespace Steady.App.Scenes.Medication.Calendar;

/// <summary>One cell of the month view: its day, whether it belongs to the month shown, its state, and whether it is today.</summary>
public sealed record CalendarCell(DateTime Day, bool InMonth, TreatmentDayState State, bool IsToday);
