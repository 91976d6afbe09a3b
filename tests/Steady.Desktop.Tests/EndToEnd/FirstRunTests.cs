using System.Text;
using System.Text.Json;

namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The first start of the real steady executable, headless, against the real server: privacy policy (and
/// the study question on a Romanian device), the start event with the intro and the companion choice, the
/// welcome dialogue with its question, and home; afterwards the server holds what the patient gave.
/// </summary>
public sealed class FirstRunTests
{
    private const string BubbleText = "/Canvas/Bubble/Text";
    private const string DialogText = "/Canvas/Bubble/TextScroll/Viewport/Content/Text";
    private static readonly string[] WelcomeTexts =
    [
        "Hi, I'm so happy to meet you! I will be with you on every day of your treatment.",
        "TB is caused by germs, most often in the lungs. The good news: TB can be cured with medicine.",
        "To cure TB, take your medicine every day, for as long as your doctor says. Even when you feel better.",
        "How do you feel about starting treatment?",
    ];
    private static readonly string[] WelcomeOptions = ["Ready to start", "A bit worried", "I have questions"];

    [Theory]
    [InlineData("en")]
    [InlineData("ro")]
    public void A_first_start_goes_from_the_policy_through_intro_and_companion_choice_and_the_welcome_dialogue_home(string language)
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var content = new ContentTexts(language);

        var script = new StringBuilder();
        script.AppendLine("expect-scene PolicyScene 60");
        script.AppendLine("wait 1.5");
        script.AppendLine("tap /Canvas/GUI/AcceptButton");
        if (language == "ro")
        {
            script.AppendLine("expect-scene ParticipationScene 5");
            script.AppendLine("wait 1.5");
            script.AppendLine("tap /Canvas/GUI/AcceptButton");
        }
        script.AppendLine("expect-scene SplashScene 5");
        script.AppendLine("expect-log \"scene loaded: SplashScene\"");
        script.AppendLine("expect-scene IntroScene 60");
        foreach (var key in new[] { "INTRO_WELCOME", "INTRO_STEP1", "INTRO_STEP2" })
        {
            script.AppendLine($"expect-text {BubbleText} {Quote(content.Setting(key))} 12");
            // The next button pops up once its text is typed.
            script.AppendLine("wait 0.5");
            script.AppendLine("tap /Canvas/NextButton");
        }
        script.AppendLine("expect-scene CompanionScene 5");
        for (var i = 0; i < 2; i++)
        {
            script.AppendLine("wait 2");
            script.AppendLine("tap /Canvas/ButtonNext");
        }
        script.AppendLine("wait 2");
        script.AppendLine("tap /Canvas/ButtonChoose");
        script.AppendLine("expect-scene DialogScene 10");
        // The welcome dialogue: three texts, then its question; the reply and the goodbye follow the answer.
        foreach (var text in WelcomeTexts)
        {
            script.AppendLine($"expect-text {DialogText} {Quote(content.Shown(text))} 15");
            script.AppendLine("wait 1");
            script.AppendLine("try-tap /Canvas/NextButton");
        }
        script.AppendLine("wait 3");
        script.AppendLine("tap /Canvas/OptionBox/ScrollView/Viewport/Content/Option-1");
        for (var i = 0; i < 10; i++)
        {
            script.AppendLine("wait 1.5");
            script.AppendLine("try-tap /Canvas/NextButton");
        }
        script.AppendLine("expect-scene MainScene 30");
        script.AppendLine("wait 2");
        script.AppendLine("quit");

        var result = SteadyProcess.RunScript(script.ToString(),
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", language);
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);

        var order = new[] { "PolicyScene", language == "ro" ? "ParticipationScene" : null, "SplashScene", "IntroScene", "CompanionScene", "DialogScene", "MainScene" }
            .Where(s => s != null).Select(s => "scene loaded: " + s).ToList();
        var loads = result.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)).ToList();
        Assert.True(IsSubsequence(order, loads), "scenes in this order: " + string.Join(", ", order) + "\nfound: " + string.Join(", ", loads));

        var patients = server.Query("SELECT guid, companionid FROM patient");
        var patient = Assert.Single(patients);
        Assert.Equal("3", patient[1]);
        var answer = Assert.Single(server.Query("SELECT dialogid, questionid, answer FROM patient_answer WHERE guid = '" + patient[0] + "'"));
        Assert.Equal("1", answer[0]);
        Assert.Equal("4", answer[1]);
        Assert.Contains(answer[2], WelcomeOptions);

        var attributes = server.Query(
            "SELECT a.code, p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid WHERE p.guid = '" + patient[0] + "'")
            .ToDictionary(r => r[0], r => r[1]);
        Assert.Equal("1", attributes["PRIVACYPOLICY_ACCEPTED"]);
        if (language == "ro") Assert.Equal("1", attributes["PARTICIPATION_CONFIRMED"]);
        else Assert.False(attributes.ContainsKey("PARTICIPATION_CONFIRMED"));
        // The patient's id is not written into the app's output.
        Assert.DoesNotContain(patient[0], result.Output);
    }

    [Fact]
    public void A_first_start_by_keyboard_alone_goes_from_the_policy_to_home()
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var content = new ContentTexts("en");

        // Nothing but keys: each scene starts on its primary action, so Enter moves on; Tab, Shift+Tab and
        // the arrows move the focus between the buttons.
        var script = new StringBuilder();
        script.AppendLine("expect-scene PolicyScene 60");
        script.AppendLine("wait 1.5");
        script.AppendLine("key Tab");        // from the accept button round to the link above it ...
        script.AppendLine("key Shift+Tab");  // ... and back
        script.AppendLine("key Enter");
        script.AppendLine("expect-scene SplashScene 5");
        script.AppendLine("expect-scene IntroScene 60");
        foreach (var key in new[] { "INTRO_WELCOME", "INTRO_STEP1", "INTRO_STEP2" })
        {
            script.AppendLine($"expect-text {BubbleText} {Quote(content.Setting(key))} 12");
            script.AppendLine("wait 0.5");
            script.AppendLine("key Enter");
        }
        script.AppendLine("expect-scene CompanionScene 5");
        for (var i = 0; i < 2; i++)
        {
            script.AppendLine("wait 2");
            script.AppendLine("key Right");  // from the tick to the next button
            script.AppendLine("key Enter");
        }
        script.AppendLine("wait 2");
        script.AppendLine("key Enter");      // the focus is back on the tick: the hippo is chosen
        script.AppendLine("expect-scene DialogScene 10");
        foreach (var text in WelcomeTexts)
        {
            script.AppendLine($"expect-text {DialogText} {Quote(content.Shown(text))} 15");
            script.AppendLine("wait 1");
            script.AppendLine("key Enter");
        }
        script.AppendLine("wait 3");
        script.AppendLine("key Enter");      // the first answer card has the focus
        script.AppendLine("wait 1");
        script.AppendLine("key Enter");      // then the next button
        script.AppendLine("wait 4");
        script.AppendLine("key Enter");      // past the reply to the answer
        script.AppendLine($"expect-text {DialogText} {Quote(content.Shown("Let's go home now. Tap me whenever you want to talk."))} 15");
        script.AppendLine("wait 1");
        script.AppendLine("key Enter");
        script.AppendLine("expect-scene MainScene 30");
        script.AppendLine("wait 2");
        script.AppendLine("quit");
        Assert.DoesNotContain(script.ToString().Split('\n'), line => line.StartsWith("tap ", StringComparison.Ordinal) || line.StartsWith("try-tap ", StringComparison.Ordinal));

        var result = SteadyProcess.RunScript(script.ToString(), "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en");
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);

        var patient = Assert.Single(server.Query("SELECT guid, companionid FROM patient"));
        Assert.Equal("3", patient[1]);
        var answer = Assert.Single(server.Query("SELECT dialogid, questionid, answer FROM patient_answer WHERE guid = '" + patient[0] + "'"));
        Assert.Equal(("1", "4"), (answer[0], answer[1]));
        Assert.Contains(answer[2], WelcomeOptions);
        var accepted = server.Query("SELECT p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid " +
            "WHERE a.code = 'PRIVACYPOLICY_ACCEPTED' AND p.guid = '" + patient[0] + "'");
        Assert.Equal("1", Assert.Single(accepted)[0]);
    }

    private static bool IsSubsequence(List<string> wanted, List<string> lines)
    {
        var k = 0;
        foreach (var line in lines)
            if (k < wanted.Count && line == wanted[k]) k++;
        return k == wanted.Count;
    }

    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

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
            if (_language != "ro" || !_translations.TryGetValue(english, out var row)) return english;
            var text = row.GetProperty("ron").GetString();
            return string.IsNullOrWhiteSpace(text) ? english : text.Trim();
        }
    }
}
