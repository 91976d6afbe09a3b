using Steady.Data.Models;

namespace Steady.Data.Content;

/// <summary>
/// How an English content text is shown in a language: its Romanian or Ukrainian version from the
/// translations, the text itself in English or where there is none; "[NL]" becomes a line break. The app
/// and the server's copy of the passport show the same words.
/// </summary>
public static class TranslatedText
{
    public const string LineBreakMarker = "[NL]";

    /// <summary>The translations' key of a text: the text without its line ends, trimmed.</summary>
    public static string Key(string text) => text.Replace("\n", "").Replace("\r", "").Trim();

    /// <param name="row">the translation of <paramref name="text"/>'s key, or null when there is none</param>
    /// <param name="languageCode">"ro", "uk", or anything else for English</param>
    public static string Shown(string text, TranslationModel? row, string? languageCode)
    {
        var chosen = text;
        var translated = languageCode switch
        {
            "ro" => row?.ron,
            "uk" => row?.ukr,
            _ => null,
        };
        // A translation that was left empty shows the English text rather than nothing.
        if (!string.IsNullOrWhiteSpace(translated))
        {
            chosen = translated;
        }
        return chosen.Trim().Replace(LineBreakMarker, "\n");
    }
}
