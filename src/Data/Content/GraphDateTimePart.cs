namespace Steady.Data.Content;

/// <summary>The date or time part of a schedule node; T is its kind, Pt the unit of a relative part.</summary>
public sealed record GraphDateTimePart(int I, int T, int No, string Pt, string Dt)
{
    public static GraphDateTimePart Unset { get; } = new(0, 0, 0, "", "");
}
