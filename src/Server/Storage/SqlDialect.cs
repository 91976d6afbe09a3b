namespace Steady.Server.Storage;

/// <summary>
/// What differs in the table declarations of the two databases; the statements themselves are written once,
/// in the SQL both understand (double-quoted identifiers, named parameters, INSERT ... ON CONFLICT).
/// </summary>
/// <param name="DatePattern">the test that a text has the form yyyy-MM-dd, as a format with {0} for the text</param>
/// <param name="DigitsPattern">the test that a text is one or more of the digits 0 to 9, as a format with {0} for the text</param>
public sealed record SqlDialect(string Integer, string Real, string Text, string GeneratedId, string DatePattern, string DigitsPattern)
{
    public static SqlDialect Sqlite { get; } = new("INTEGER", "REAL", "TEXT", "INTEGER PRIMARY KEY AUTOINCREMENT",
        "{0} GLOB '[0-9][0-9][0-9][0-9]-[0-9][0-9]-[0-9][0-9]'", "({0} <> '' AND {0} NOT GLOB '*[^0-9]*')");

    /// <summary>Reals are double precision, as SQLite keeps them; generated keys are identity columns.</summary>
    public static SqlDialect Postgres { get; } = new("integer", "double precision", "text", "bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY",
        "{0} ~ '^[0-9]{{4}}-[0-9]{{2}}-[0-9]{{2}}$'", "{0} ~ '^[0-9]+$'");

    /// <summary>A lower-case identifier in double quotes.</summary>
    public static string Quote(string identifier) => "\"" + identifier.ToLowerInvariant() + "\"";

    public string IsDate(string text) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DatePattern, text);

    public string IsDigits(string text) => string.Format(System.Globalization.CultureInfo.InvariantCulture, DigitsPattern, text);
}
