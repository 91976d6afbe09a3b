using System.Globalization;

namespace Steady.App.Platform;

/// <summary>The process's UI culture, or a fixed language given on the command line (--language).</summary>
public sealed class CultureSystemLanguage : ISystemLanguage
{
    private readonly string? _override;

    public CultureSystemLanguage(string? overrideCode = null)
    {
        _override = string.IsNullOrWhiteSpace(overrideCode) ? null : overrideCode.Trim().ToLowerInvariant();
    }

    public string LanguageCode => _override ?? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName.ToLowerInvariant();
}
