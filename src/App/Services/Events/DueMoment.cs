using System.Globalization;
using Steady.App.Models;
using Steady.Data.Content;
using static Steady.Data.Content.NodeType;

namespace Steady.App.Services.Events;

/// <summary>
/// Turns the date part and time part of a schedule node into the local moment at which its event is due.
/// A date part alone gives that day at 00:00, a time part alone its own instant to the minute, both the
/// date part's day at the time part's time of day. Absolute parts are the patient's wall clock
/// (<see cref="AbsoluteMomentText"/>): a time of day alone is due today at that time; the older UTC
/// instants are read in the device's zone, an absolute time alone on the instant's own day, as always.
/// Parts that cannot be read give a reason instead.
/// </summary>
public static class DueMoment
{
    public const int DATEPART_MINUTE = 1;
    public const int DATEPART_HOUR = 2;
    public const int DATEPART_DAY = 3;
    public const int DATEPART_MONTH = 4;
    public const int DATEPART_YEAR = 5;

    /// <param name="now">The current local date-time.</param>
    /// <param name="utcToLocal">The device's time zone conversion.</param>
    /// <param name="problem">Why the parts cannot be read, when the result is false.</param>
    public static bool TryCompute(GraphDateTimePart? dateNode, GraphDateTimePart? timeNode, DateTime now,
        Func<DateTime, DateTime> utcToLocal, out DateTime due, out string problem)
    {
        due = DateTime.MinValue;
        var hasDate = dateNode is { T: > 0 };
        var dateDay = DateTime.MinValue;
        if (hasDate)
        {
            if (!TryReadPart(dateNode!, "date part", now, utcToLocal, isDate: true, out var date, out problem))
            {
                return false;
            }
            dateDay = date.Date;
            due = dateDay;
        }
        if (timeNode is { T: > 0 })
        {
            if (!TryReadPart(timeNode, "time part", now, utcToLocal, isDate: false, out var time, out problem))
            {
                return false;
            }
            var day = hasDate ? dateDay : time.Date;
            due = day.AddHours(time.Hour).AddMinutes(time.Minute);
        }
        problem = "";
        return true;
    }

    // The date-time a part names; units that do not fit the part's kind leave the zero date-time.
    private static bool TryReadPart(GraphDateTimePart part, string name, DateTime now, Func<DateTime, DateTime> utcToLocal,
        bool isDate, out DateTime value, out string problem)
    {
        value = DateTime.MinValue;
        problem = "";
        var absolute = isDate ? NODE_DATE_ABSOLUTE : NODE_TIME_ABSOLUTE;
        var relative = isDate ? NODE_DATE_RELATIVE : NODE_TIME_RELATIVE;
        if (part.T == absolute)
        {
            if (!AbsoluteMomentText.TryRead(part.Dt, isDate, out var moment, out var isUtcInstant))
            {
                problem = $"the {name}'s \"{part.Dt}\" is neither a {(isDate ? "calendar date" : "time of day")} "
                    + $"{AbsoluteMomentText.LocalFormOf(isDate)} nor an instant {AbsoluteMomentText.UtcInstantFormat.Replace("'", "")}";
                return false;
            }
            value = isUtcInstant ? utcToLocal(moment) : isDate ? moment : now.Date + moment.TimeOfDay;
            return true;
        }
        if (part.T != relative)
        {
            return true;
        }
        if (!GraphReader.TryReadNumber(part.Pt, out var unit))
        {
            problem = $"the {name}'s unit \"{part.Pt}\" is not a whole number";
            return false;
        }
        try
        {
            value = (isDate, unit) switch
            {
                (true, DATEPART_YEAR) => now.AddYears(part.No),
                (true, DATEPART_MONTH) => now.AddMonths(part.No),
                (true, DATEPART_DAY) => now.AddDays(part.No),
                (false, DATEPART_HOUR) => now.AddHours(part.No),
                (false, DATEPART_MINUTE) => now.AddMinutes(part.No),
                _ => DateTime.MinValue,
            };
        }
        catch (ArgumentOutOfRangeException)
        {
            problem = $"the {name} moves {part.No} units of {unit} beyond the calendar";
            return false;
        }
        return true;
    }
}
