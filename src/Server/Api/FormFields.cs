using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Steady.Server.Api;

/// <summary>
/// Typed, checked access to the fields of one request form. A missing, repeated, oversized or malformed
/// field throws <see cref="InvalidRequestException"/>, naming the field only.
/// </summary>
public sealed class FormFields
{
    private readonly IReadOnlyDictionary<string, StringValues> _form;

    /// <param name="form">the fields by name, as the form reader gives them (names in either case are one name)</param>
    public FormFields(IReadOnlyDictionary<string, StringValues> form)
    {
        _form = form;
    }

    /// <summary>A text of at most <paramref name="maxLength"/> characters; "" is allowed unless <paramref name="required"/>.</summary>
    public string Text(string name, int maxLength, bool required = false)
    {
        var value = Raw(name);
        if (value.Length > maxLength)
        {
            throw new InvalidRequestException($"field {name} is longer than {maxLength} characters");
        }
        if (required && value.Length == 0)
        {
            throw new InvalidRequestException($"field {name} is empty");
        }
        return value;
    }

    /// <summary>True when the form carries the field at all.</summary>
    public bool Has(string name) => _form.ContainsKey(name);

    /// <summary>
    /// A patient's identity: a UUID in its 36-character text form, returned in lower case, the one form in
    /// which guids are stored and compared (the upper- and lower-case spellings of a guid are one patient).
    /// </summary>
    public string Guid(string name) => GuidAsSent(name).ToLowerInvariant();

    /// <summary>A guid checked as <see cref="Guid"/> does, spelled as the request sent it (for replies that echo it).</summary>
    public string GuidAsSent(string name)
    {
        var value = Raw(name);
        if (value.Length != 36 || !System.Guid.TryParseExact(value, "D", out _))
        {
            throw new InvalidRequestException($"field {name} is not a guid");
        }
        return value;
    }

    public int Integer(string name)
    {
        var value = Raw(name);
        if (value.Length > 11 || !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            throw new InvalidRequestException($"field {name} is not a whole number");
        }
        return number;
    }

    /// <summary>
    /// A real number as the app writes it. The app writes numbers in the device's own format, so a decimal
    /// comma ("46,77") is read like a decimal point.
    /// </summary>
    public double Number(string name)
    {
        var value = Raw(name);
        if (value.Length > FieldLimits.Number)
        {
            throw new InvalidRequestException($"field {name} is not a number");
        }
        if (value.Contains(',') && !value.Contains('.'))
        {
            value = value.Replace(',', '.');
        }
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
        {
            throw new InvalidRequestException($"field {name} is not a number");
        }
        return number;
    }

    /// <summary>A bool sent as "1" or "0".</summary>
    public bool Flag(string name) => Raw(name) switch
    {
        "1" => true,
        "0" => false,
        _ => throw new InvalidRequestException($"field {name} is not 1 or 0"),
    };

    /// <summary>A calendar date "yyyy-MM-dd", returned as sent.</summary>
    public string Date(string name) => Formatted(name, "yyyy-MM-dd", "a date (yyyy-MM-dd)");

    /// <summary>A time of day in the given format ("HH:mm" or "HH:mm:ss"), returned as sent.</summary>
    public string TimeOfDay(string name, string format) => Formatted(name, format, $"a time ({format})");

    private string Formatted(string name, string format, string what)
    {
        var value = Raw(name);
        if (value.Length != format.Length
            || !DateTime.TryParseExact(value, format, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            throw new InvalidRequestException($"field {name} is not {what}");
        }
        return value;
    }

    private string Raw(string name)
    {
        if (!_form.TryGetValue(name, out StringValues values) || values.Count == 0)
        {
            throw new InvalidRequestException($"field {name} is missing");
        }
        if (values.Count > 1)
        {
            throw new InvalidRequestException($"field {name} is given more than once");
        }
        return values[0] ?? "";
    }
}
