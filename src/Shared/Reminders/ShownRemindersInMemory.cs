namespace Steady.Shared.Reminders;

/// <summary>The shown reminders of this process only (a run without a data folder of its own, the tests).</summary>
public sealed class ShownRemindersInMemory : IShownReminders
{
    private readonly HashSet<(int Slot, DateOnly Day)> _shown = [];

    public bool TryMark(int slot, DateOnly day)
    {
        lock (_shown) return _shown.Add((slot, day));
    }
}
