using System.Text;

namespace Steady.App.Services.Api;

/// <summary>
/// Text that came from the server (messages, reason phrases, error bodies) made fit for one log line: control
/// characters and line breaks become spaces, so a reply cannot forge log lines or steer a terminal, and
/// the text is cut to <see cref="MaxLength"/> characters.
/// </summary>
public static class ServerText
{
    public const int MaxLength = 200;

    public static string ForLog(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var line = new StringBuilder(Math.Min(text.Length, MaxLength + 1));
        foreach (var c in text)
        {
            if (line.Length == MaxLength)
            {
                line.Append('…');
                break;
            }
            line.Append(IsUnsafe(c) ? ' ' : c);
        }
        return line.ToString();
    }

    // Control characters (C0, DEL, C1), the Unicode line and paragraph separators, and the direction
    // overrides that can make a line read differently from what it holds.
    private static bool IsUnsafe(char c) =>
        char.IsControl(c) || c is '\u2028' or '\u2029' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
