namespace Steady.Server.Storage;

/// <summary>
/// What differs in the table declarations of the two databases; the statements themselves are written once,
/// in the SQL both understand (double-quoted identifiers, named parameters, INSERT ... ON CONFLICT).
/// </summary>
public sealed record SqlDialect(string Integer, string Real, string Text, string GeneratedId)
{
    public static SqlDialect Sqlite { get; } = new("INTEGER", "REAL", "TEXT", "INTEGER PRIMARY KEY AUTOINCREMENT");

    /// <summary>Reals are double precision, as SQLite keeps them; generated keys are identity columns.</summary>
    public static SqlDialect Postgres { get; } = new("integer", "double precision", "text", "bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY");

    /// <summary>A lower-case identifier in double quotes.</summary>
    public static string Quote(string identifier) => "\"" + identifier.ToLowerInvariant() + "\"";
}
