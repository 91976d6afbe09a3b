namespace Steady.App.Platform;

/// <summary>The device's language as a two-letter code ("ro", "uk", "en", ...).</summary>
public interface ISystemLanguage
{
    string LanguageCode { get; }
}
