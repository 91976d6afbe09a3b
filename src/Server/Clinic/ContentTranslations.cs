using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.Server.Clinic;

/// <summary>The programme's translations of its English texts, from the content the server started with.</summary>
public sealed class ContentTranslations
{
    private readonly Dictionary<string, TranslationModel> _rows = new(StringComparer.Ordinal);

    public ContentTranslations(ContentSet content)
    {
        foreach (var row in content.Translations)
        {
            if (row.eng is { } english) _rows.TryAdd(TranslatedText.Key(english), row);
        }
    }

    /// <summary>How the app shows a text in the language ("en", "ro", "uk").</summary>
    public Func<string, string> In(string language) =>
        text => TranslatedText.Shown(text, _rows.GetValueOrDefault(TranslatedText.Key(text)), language);
}
