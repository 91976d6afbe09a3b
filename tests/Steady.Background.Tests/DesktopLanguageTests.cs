namespace Steady.Background.Tests;

/// <summary>
/// steady-background has no culture data, so it reads the desktop's language from the locale variables
/// itself; it must come to the language the app takes from the same desktop.
/// </summary>
public sealed class DesktopLanguageTests
{
    [Theory]
    [InlineData(null, null, null, "ro_RO.UTF-8", "ro")]
    [InlineData(null, null, null, "uk_UA.UTF-8", "uk")]
    [InlineData(null, null, null, "en_GB.UTF-8", "en")]
    [InlineData(null, null, null, "de_DE@euro", "de")]
    [InlineData(null, "uk_UA.UTF-8", null, "ro_RO.UTF-8", "uk")]
    [InlineData(null, null, "ro_RO.UTF-8", "en_US.UTF-8", "ro")]
    [InlineData(null, "", "", "ro_RO.UTF-8", "ro")]
    [InlineData(null, null, null, "C.UTF-8", "en")]
    [InlineData(null, null, null, "POSIX", "en")]
    [InlineData(null, null, null, null, "en")]
    [InlineData("uk", null, null, "ro_RO.UTF-8", "uk")]
    public void The_language_is_the_chosen_one_else_the_first_locale_variable_set(string? chosen, string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopLanguage.Code(chosen, name => variables.GetValueOrDefault(name)));
    }
}
