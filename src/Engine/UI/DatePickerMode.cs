namespace Steady.Engine.UI;

public enum DatePickerMode
{
    /// <summary>A month calendar; a tapped day becomes the date (the time of day is kept).</summary>
    Date,
    /// <summary>Hours (1-12), minutes and AM/PM; the date is kept.</summary>
    Time,
}
