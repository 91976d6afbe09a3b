namespace Steady.ContentTool;

/// <summary>The lookup key the app builds from a shown text: line breaks removed, then trimmed.</summary>
public static class TranslationKey
{
    public static string From(string text) => text.Replace("\n", "").Replace("\r", "").Trim();
}
