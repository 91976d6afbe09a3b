/*
 * Checks the real content directory with ProgrammeReview, and checks that the review itself
 * notices faults. Two tests expect the shipped programme to have no problems and to use a given
 * set of node types. The third copies the programme to a temporary folder for each entry in
 * Faults, breaks the copy through one of the edit helpers, and looks for the matching problem
 * text. The shipped files are only read.
 */
using System.Text.Json.Nodes;

namespace Steady.ContentTool.Tests;

public class ShippedProgrammeTests
{
    [Fact]
    public void Every_dialogue_of_the_shipped_programme_speaks_three_languages_and_names_its_source()
    {
        Assert.Empty(ProgrammeReview.Problems(Repository.ContentDirectory));
    }

    /// <summary>
    /// Superset passes when further node types are present and fails when one of the listed ones is
    /// missing.
    /// </summary>
    [Fact]
    public void The_shipped_programme_uses_every_node_kind_that_a_dialogue_walks()
    {
        // info, question, dialogue, event, condition, cutscene and schedule nodes
        Assert.Superset(new HashSet<int> { 1, 2, 4, 5, 6, 7, 13 }, ProgrammeReview.NodeTypes(Repository.ContentDirectory));
    }

    /// <summary>
    /// Each entry holds a label for the failure message, the edit that breaks the copy, and a
    /// fragment of the expected problem. The entries depend on shipped content: "Tell me" must be
    /// shown in a dialogue and have one translation row, and dialogues 57 and 58 need source lines
    /// in the README. In the last entry only "Four months" matches, since "two" is not followed by
    /// "months".
    /// </summary>
    public static TheoryData<string, Action<string>, string> Faults => new()
    {
        { "Ukrainian text left empty", dir => EditTranslation(dir, "Tell me", row => row["ukr"] = ""), "\"Tell me\" has no Ukrainian text" },
        { "Romanian text missing", dir => EditTranslation(dir, "Tell me", row => row.AsObject().Remove("ron")), "\"Tell me\" has no Romanian text" },
        { "cedilla letter in Romanian", dir => EditTranslation(dir, "Tell me", row => row["ron"] = "Spune-mi aşa"), "uses a cedilla letter" },
        { "translation row removed", dir => EditTranslation(dir, "Tell me", row => row["eng"] = "Tell me more"), "\"Tell me\" has no translation row" },
        { "source line removed", dir => EditReadme(dir, l => !l.StartsWith("- Dialogue 58 ", StringComparison.Ordinal)), "dialogue 58: no source line" },
        { "source line left empty", dir => EditReadme(dir, l => true, l => l.StartsWith("- Dialogue 57 ", StringComparison.Ordinal) ? "- Dialogue 57 (HIV testing):" : l), "dialogue 57: no source line" },
        { "new dialogue without a line", AddDialogue, "dialogue 99: no source line" },
        { "a fixed number of months", dir => EditText(dir, "Only one month left! You have come a long way.", "Four months done. Only two more to go!"), "speaks of a fixed number of months (\"Four months\")" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_review_of_a_copy_of_the_programme_finds_what_was_broken(string fault, Action<string> breakIt, string expected)
    {
        var copy = Path.Combine(Path.GetTempPath(), "steady-content-review-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyFolder(Repository.ContentDirectory, copy);
            // The untouched copy must be free of problems, so whatever is found after the edit was
            // caused by the edit.
            Assert.Empty(ProgrammeReview.Problems(copy));

            breakIt(copy);

            var problems = ProgrammeReview.Problems(copy);
            // One matching problem is enough, as an edit may cause several; the message lists them
            // all.
            Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: {string.Join("; ", problems)}");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Single throws unless exactly one row has this English text, so an edit that would hit
    /// nothing fails loudly. The callback must change the row in place.
    /// </summary>
    private static void EditTranslation(string dir, string eng, Action<JsonNode> edit)
    {
        var path = Path.Combine(dir, "translations.json");
        var rows = JsonNode.Parse(File.ReadAllText(path))!.AsArray();
        edit(rows.Single(r => (string?)r!["eng"] == eng)!);
        File.WriteAllText(path, rows.ToJsonString());
    }

    /// <summary>
    /// Changes the text in the translation row and in the dialogues together, so the lookup still
    /// succeeds and the review reaches the wording itself. The search includes the quotation marks,
    /// so only whole JSON strings are replaced and longer sentences containing the text stay as
    /// they are.
    /// </summary>
    private static void EditText(string dir, string eng, string replacement)
    {
        EditTranslation(dir, eng, row => row["eng"] = replacement);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(dir, "dialogs")))
        {
            File.WriteAllText(file, File.ReadAllText(file).Replace($"\"{eng}\"", $"\"{replacement}\"", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Lines are filtered first and rewritten second; without a change function they pass through
    /// as they are. ReadAllLines has loaded the whole file before writing starts, so reading and
    /// writing the same path do not clash.
    /// </summary>
    private static void EditReadme(string dir, Func<string, bool> keep, Func<string, string>? change = null)
    {
        var path = Path.Combine(dir, "README.md");
        var lines = File.ReadAllLines(path).Where(keep).Select(change ?? (l => l));
        File.WriteAllLines(path, lines);
    }

    private static void AddDialogue(string dir)
    {
        // a dialogue whose only text is already translated: only the missing source line is at fault
        File.WriteAllText(Path.Combine(dir, "dialogs", "99-extra.json"), """
            {"dialogid": 99, "name": "Extra", "publish": 1, "pool": 1,
             "graph": {"entry": 1, "nodes": [{"i": 1, "t": 1, "n": 0, "d": "Tell me", "p": "1"}]}}
            """);
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are created as their files turn up, so an empty folder is not copied. The target
        // must be new, because File.Copy throws on an existing file.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
