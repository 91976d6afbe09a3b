using System.Globalization;
using System.Text;

namespace Steady.Data;

/// <summary>
/// Microsoft.Data.Sqlite binds parameters by name only, so each bare "?" of a statement is numbered
/// ("?1", "?2", ...) before it is prepared. Quoted literals, identifiers and comments are left untouched.
/// </summary>
public static class PositionalParameters
{
    /// <summary>Numbers the bare "?" markers; <paramref name="count"/> is how many there were.</summary>
    public static string Number(string sql, out int count)
    {
        count = 0;
        if (!sql.Contains('?'))
        {
            return sql;
        }
        var text = new StringBuilder(sql.Length + 8);
        var i = 0;
        while (i < sql.Length)
        {
            var c = sql[i];
            switch (c)
            {
                case '\'' or '"' or '`':
                    i = CopyQuoted(sql, i, c, text);
                    break;
                case '[':
                    i = CopyQuoted(sql, i, ']', text);
                    break;
                case '-' when i + 1 < sql.Length && sql[i + 1] == '-':
                    i = CopyUntil(sql, i, "\n", text);
                    break;
                case '/' when i + 1 < sql.Length && sql[i + 1] == '*':
                    i = CopyUntil(sql, i, "*/", text);
                    break;
                case '?' when i + 1 < sql.Length && char.IsAsciiDigit(sql[i + 1]):
                    // Already numbered by the caller: kept as written.
                    text.Append(c);
                    i++;
                    break;
                case '?':
                    count++;
                    text.Append('?').Append(count.ToString(CultureInfo.InvariantCulture));
                    i++;
                    break;
                default:
                    text.Append(c);
                    i++;
                    break;
            }
        }
        return text.ToString();
    }

    public static string NameOf(int position) => "?" + position.ToString(CultureInfo.InvariantCulture);

    // A quote inside a literal is written twice, which this loop reads as closing and reopening.
    private static int CopyQuoted(string sql, int start, char close, StringBuilder text)
    {
        text.Append(sql[start]);
        var i = start + 1;
        while (i < sql.Length)
        {
            text.Append(sql[i]);
            if (sql[i++] == close)
            {
                break;
            }
        }
        return i;
    }

    private static int CopyUntil(string sql, int start, string end, StringBuilder text)
    {
        var stop = sql.IndexOf(end, start + 2, StringComparison.Ordinal);
        var next = stop < 0 ? sql.Length : stop + end.Length;
        text.Append(sql, start, next - start);
        return next;
    }
}
