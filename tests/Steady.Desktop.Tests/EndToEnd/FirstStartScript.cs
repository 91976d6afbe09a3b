using System.Text.Json;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The script lines of a first start from the privacy policy home: the policy (and the study question on
/// a Romanian device), the intro, the companion choice (the third companion) and the welcome dialogue.
/// </summary>
public static class FirstStartScript
{
    private const string BubbleText = "/Canvas/Bubble/Text";
    private const string DialogText = "/Canvas/Bubble/TextScroll/Viewport/Content/Text";

    public static readonly string[] WelcomeTexts =
    [
        "Hi, I'm so happy to meet you! I will be with you on every day of your treatment.",
        "TB is caused by germs, most often in the lungs. The good news: TB can be cured with medicine.",
        "To cure TB, take your medicine every day, for as long as your clinic says. Even when you feel better.",
        "How do you feel about starting treatment?",
    ];

    public static IEnumerable<string> ToHome(string language)
    {
        var content = new ContentTexts(language);
        yield return "expect-scene PolicyScene 60";
        yield return "wait 1.5";
        yield return "tap /Canvas/GUI/AcceptButton";
        if (language == "ro")
        {
            yield return "expect-scene ParticipationScene 5";
            yield return "wait 1.5";
            yield return "tap /Canvas/GUI/AcceptButton";
        }
        yield return "expect-scene SplashScene 5";
        yield return "expect-log \"scene loaded: SplashScene\"";
        yield return "expect-scene IntroScene 60";
        foreach (var key in new[] { "INTRO_WELCOME", "INTRO_STEP1", "INTRO_STEP2" })
        {
            yield return $"expect-text {BubbleText} {Quote(content.Setting(key))} 12";
            // The next button pops up once its text is typed.
            yield return "wait 0.5";
            yield return "tap /Canvas/NextButton";
        }
        yield return "expect-scene CompanionScene 5";
        for (var i = 0; i < 2; i++)
        {
            yield return "wait 2";
            yield return "tap /Canvas/ButtonNext";
        }
        yield return "wait 2";
        yield return "tap /Canvas/ButtonChoose";
        yield return "expect-scene DialogScene 10";
        // The welcome dialogue: three texts, then its question; the reply and the goodbye follow the answer.
        foreach (var text in WelcomeTexts)
        {
            yield return $"expect-text {DialogText} {Quote(content.Shown(text))} 15";
            yield return "wait 1";
            yield return "try-tap /Canvas/NextButton";
        }
        yield return "wait 3";
        yield return "tap /Canvas/OptionBox/ScrollView/Viewport/Content/Option-1";
        for (var i = 0; i < 10; i++)
        {
            yield return "wait 1.5";
            yield return "try-tap /Canvas/NextButton";
        }
        yield return "expect-scene MainScene 30";
    }

    /// <summary>
    /// The same first start in English with nothing but keys: each scene starts on its primary action, so
    /// Enter moves on; Tab, Shift+Tab and the arrows move the focus between the buttons.
    /// </summary>
    public static IEnumerable<string> ByKeysToHome()
    {
        var content = new ContentTexts("en");
        yield return "expect-scene PolicyScene 60";
        yield return "wait 1.5";
        yield return "key Tab"; // from the accept button round to the link above it ...
        yield return "key Shift+Tab"; // ... and back
        yield return "key Enter";
        yield return "expect-scene SplashScene 5";
        yield return "expect-scene IntroScene 60";
        foreach (var key in new[] { "INTRO_WELCOME", "INTRO_STEP1", "INTRO_STEP2" })
        {
            yield return $"expect-text {BubbleText} {Quote(content.Setting(key))} 12";
            yield return "wait 0.5";
            yield return "key Enter";
        }
        yield return "expect-scene CompanionScene 5";
        yield return "wait 2";
        yield return "key Right"; // from the tick to the next button
        yield return "key Enter";
        yield return "wait 2";
        yield return "key Enter"; // the ring stayed on next: on to the hippo
        yield return "wait 2";
        yield return "key Left"; // back to the tick: the hippo is chosen
        yield return "key Enter";
        yield return "expect-scene DialogScene 10";
        foreach (var text in WelcomeTexts)
        {
            yield return $"expect-text {DialogText} {Quote(content.Shown(text))} 15";
            yield return "wait 1";
            yield return "key Enter";
        }
        yield return "wait 3";
        yield return "key Enter"; // the first answer card has the focus
        yield return "wait 1";
        yield return "key Enter"; // then the next button
        yield return "wait 4";
        yield return "key Enter"; // past the reply to the answer
        yield return $"expect-text {DialogText} {Quote(content.Shown("Let's go home now. Tap me whenever you want to talk."))} 15";
        yield return "wait 1";
        yield return "key Enter";
        yield return "expect-scene MainScene 30";
    }

    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>The texts the app shows in a language, read from the repository's content files.</summary>
    private sealed class ContentTexts
    {
        private readonly string _language;
        private readonly Dictionary<string, string> _settings;
        private readonly Dictionary<string, JsonElement> _translations;

        public ContentTexts(string language)
        {
            _language = language;
            var folder = Path.Combine(LocalServer.RepositoryRoot, "content");
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
            _settings = settings.RootElement.EnumerateArray().ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
            var translations = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "translations.json")));
            _translations = new Dictionary<string, JsonElement>();
            foreach (var e in translations.RootElement.EnumerateArray()) _translations[e.GetProperty("eng").GetString()!] = e;
        }

        public string Setting(string key) => Shown(_settings[key]);

        public string Shown(string english)
        {
            var column = _language switch { "ro" => "ron", "uk" => "ukr", _ => null };
            if (column is null || !_translations.TryGetValue(english, out var row) || !row.TryGetProperty(column, out var translated)) return english;
            var text = translated.GetString();
            return string.IsNullOrWhiteSpace(text) ? english : text.Trim();
        }
    }
}
