namespace Steady.Background;

/// <summary>
/// The desktop's language as a two-letter code, read from the locale variables as the C library reads them
/// for messages (LC_ALL, then LC_MESSAGES, then LANG): "ro_RO.UTF-8" is "ro". The executable carries no
/// culture data, so this is read from the variables themselves; "C", "POSIX" or nothing count as English.
/// </summary>
public static class DesktopLanguage
{
    public static string Code(string? chosen, Func<string, string?> variable)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return chosen.Trim().ToLowerInvariant();
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (variable(name) is not { Length: > 0 } locale) continue;
            var language = locale.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            return language is "" or "c" or "posix" ? "en" : language;
        }
        return "en";
    }
}
