/*
 * Drives a first start to home, once by taps in each language and once by keys, and then queries
 * the server's database for the result. FirstStartScript supplies the steps, and each test starts
 * its own LocalServer, so the patient table holds just the patient of that run. The guid read from
 * that table leads to the answer and the attributes. The server must still be alive for none of
 * the app's steps to fail, so the exit code is checked first and the server's output is added to
 * the message.
 */
namespace Steady.Desktop.Tests.EndToEnd;

/// <summary>
/// The first start of the real steady executable, headless, against the real server: privacy policy (and
/// the study question on a Romanian device), the start event with the intro and the companion choice, the
/// welcome dialogue with its question, and home; afterwards the server holds what the patient gave.
/// </summary>
public sealed class FirstRunTests
{
    /// <summary>
    /// The script picks an answer card by its position, so the tests accept whichever of these
    /// texts it carried.
    /// </summary>
    private static readonly string[] WelcomeOptions = ["Ready to start", "A bit worried", "I have questions"];

    [Theory]
    [InlineData("en")]
    [InlineData("ro")]
    public void A_first_start_goes_from_the_policy_through_intro_and_companion_choice_and_the_welcome_dialogue_home(string language)
    {
        using var server = new LocalServer();
        var dataDir = Path.Combine(server.Folder, "app-data");
        var script = string.Join("\n", FirstStartScript.ToHome(language)) + "\nwait 2\nquit\n";

        var result = SteadyProcess.RunScript(script,
            "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", language);
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);

        // The null entry drops out for English, which leaves six scenes to find; Romanian has
        // seven, with the participation scene between the policy and the splash.
        var order = new[] { "PolicyScene", language == "ro" ? "ParticipationScene" : null, "SplashScene", "IntroScene", "CompanionScene", "DialogScene", "MainScene" }
            .Where(s => s != null).Select(s => "scene loaded: " + s).ToList();
        var loads = result.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("scene loaded: ", StringComparison.Ordinal)).ToList();
        // Other scenes may load in between, such as a splash before the policy; only the relative
        // order is fixed.
        Assert.True(IsSubsequence(order, loads), "scenes in this order: " + string.Join(", ", order) + "\nfound: " + string.Join(", ", loads));

        var patients = server.Query("SELECT guid, companionid FROM patient");
        var patient = Assert.Single(patients);
        // The script moves on twice from the first companion before it chooses, 1 to 2 to 3.
        Assert.Equal("3", patient[1]);
        var answer = Assert.Single(server.Query("SELECT dialogid, questionid, answer FROM patient_answer WHERE guid = '" + patient[0] + "'"));
        Assert.Equal("1", answer[0]);
        Assert.Equal("4", answer[1]);
        Assert.Contains(answer[2], WelcomeOptions);

        // ToDictionary throws on a repeated key, so an attribute stored twice for the patient
        // fails the test too.
        var attributes = server.Query(
            "SELECT a.code, p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid WHERE p.guid = '" + patient[0] + "'")
            .ToDictionary(r => r[0], r => r[1]);
        Assert.Equal("1", attributes["PRIVACYPOLICY_ACCEPTED"]);
        // Where the study question is not asked, the attribute has to be missing altogether; a
        // stored "0" would fail as well.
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
        var script = string.Join("\n", FirstStartScript.ByKeysToHome()) + "\nwait 2\nquit\n";
        // Keeps the premise of the test: a tap added to the key script would let it pass without
        // the keyboard doing all the work.
        Assert.DoesNotContain(script.Split('\n'), line => line.StartsWith("tap ", StringComparison.Ordinal) || line.StartsWith("try-tap ", StringComparison.Ordinal));

        var result = SteadyProcess.RunScript(script, "--headless", "--data-dir", dataDir, "--api-url", server.ApiUrl, "--language", "en");
        Assert.True(result.ExitCode == 0, result + "\n--- server\n" + server.Output);

        // The keys must lead to the same result as the taps: the third companion, one answer to
        // the same question and the accepted policy.
        var patient = Assert.Single(server.Query("SELECT guid, companionid FROM patient"));
        Assert.Equal("3", patient[1]);
        var answer = Assert.Single(server.Query("SELECT dialogid, questionid, answer FROM patient_answer WHERE guid = '" + patient[0] + "'"));
        Assert.Equal(("1", "4"), (answer[0], answer[1]));
        Assert.Contains(answer[2], WelcomeOptions);
        var accepted = server.Query("SELECT p.value FROM patient_attribute p JOIN attribute a ON a.attributeid = p.attributeid " +
            "WHERE a.code = 'PRIVACYPOLICY_ACCEPTED' AND p.guid = '" + patient[0] + "'");
        Assert.Equal("1", Assert.Single(accepted)[0]);
    }

    /// <summary>
    /// Walks the lines once and moves k on at each match with the next wanted entry. For wanted A,
    /// B the lines A, X, B give k = 1, 1, 2 and true, while B, A stop at k = 1 and give false. An
    /// empty wanted list is true.
    /// </summary>
    private static bool IsSubsequence(List<string> wanted, List<string> lines)
    {
        var k = 0;
        foreach (var line in lines)
            if (k < wanted.Count && line == wanted[k]) k++;
        return k == wanted.Count;
    }
}
