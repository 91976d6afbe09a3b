namespace Steady.App.Services.Status;

/// <summary>
/// Home's day count: <see cref="Days"/> treatment days followed so far out of <see cref="Planned"/>, those and
/// the planned days still to come through the last day.
/// </summary>
public readonly record struct TreatmentDayCount(int Days, int Planned)
{
    /// <summary>How full the progress bar is: empty on the first day, full on the last (and on a one-day plan).</summary>
    public float Share => Planned > 1 ? Math.Clamp((float)(Days - 1) / (Planned - 1), 0f, 1f) : 1f;
}
