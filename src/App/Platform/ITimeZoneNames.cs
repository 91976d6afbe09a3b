namespace Steady.App.Platform;

public interface ITimeZoneNames
{
    /// <summary>The standard name of the local time zone (for example "Eastern European Standard Time").</summary>
    string LocalStandardName { get; }
}
