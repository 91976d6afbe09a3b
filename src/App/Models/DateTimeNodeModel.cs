namespace Steady.App.Models;

/// <summary>The date part or the time part of a schedule node; all members 0 or "" when the part is unset.</summary>
public sealed class DateTimeNodeModel
{
    /// <summary>Greater than 0 when the part is set.</summary>
    public int i;

    /// <summary>Kind: 8 absolute date, 9 relative date, 10 absolute time, 11 relative time; 0 or less: ignored.</summary>
    public int t;

    /// <summary>Relative parts: the amount added to now.</summary>
    public int no;

    /// <summary>Relative parts: the unit of <see cref="no"/>, in decimal digits (1 minute ... 5 year).</summary>
    public string pt = "";

    /// <summary>
    /// Absolute parts: the local calendar date "yyyy-MM-dd" or time of day "HH:mm", or, in older programmes,
    /// a UTC instant "yyyy-MM-ddTHH:mm:ss.fffZ" (see <see cref="Steady.Data.Content.AbsoluteMomentText"/>).
    /// </summary>
    public string dt = "";
}
