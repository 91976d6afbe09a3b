namespace Steady.Shared.Reminders;

/// <summary>
/// One of the patient's reminder slots as the app stores it (the table player_reminder): the slot (1 to 3),
/// its time of day "HH:mm", and whether the patient turned it off (the row's synced below 0).
/// </summary>
public readonly record struct ReminderTime(int Slot, string? Time, bool TurnedOff);
