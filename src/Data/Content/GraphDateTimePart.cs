namespace Steady.Data.Content;

/// <summary>The date part or the time part of a schedule node; all members 0 or "" when the part is unset.</summary>
/// <param name="I">Greater than 0 when the part is set.</param>
/// <param name="T">Kind: 8 absolute date, 9 relative date, 10 absolute time, 11 relative time (<see cref="NodeType"/>); 0 or less: ignored.</param>
/// <param name="No">Relative parts: the amount added to now.</param>
/// <param name="Pt">Relative parts: the unit of <paramref name="No"/>, in decimal digits (1 minute ... 5 year).</param>
/// <param name="Dt">
/// Absolute parts: the local calendar date "yyyy-MM-dd" or time of day "HH:mm", or, in older programmes,
/// a UTC instant "yyyy-MM-ddTHH:mm:ss.fffZ" (see <see cref="AbsoluteMomentText"/>).
/// </param>
public sealed record GraphDateTimePart(int I, int T, int No, string Pt, string Dt)
{
    public static GraphDateTimePart Unset { get; } = new(0, 0, 0, "", "");
}
