using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Steady.Data.Content;

namespace Steady.ContentTool.Tests;

/// <summary>
/// What a reviewer of the shipped programme checks beyond the validator: every dialogue speaks English,
/// Romanian and Ukrainian in full, Romanian uses the comma letters ș ț (not the cedilla look-alikes), and
/// the README names the sources of every dialogue in a line "- Dialogue N (...)" under "## Sources", and
/// no text speaks of a fixed number of months (treatment lasts four months for some patients and six or more
/// for others, so the programme speaks of the patient's own planned last day instead; a range such as "four
/// to six months" is fine).
/// </summary>
public static partial class ProgrammeReview
{
    public static IReadOnlyList<string> Problems(string contentDirectory)
    {
        var content = ContentSet.Load(contentDirectory);
        var translations = content.Translations
            .GroupBy(t => (t.eng ?? "").Trim(), StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var sourced = SourcedDialogues(File.ReadAllText(Path.Combine(contentDirectory, "README.md")));
        var problems = new List<string>();

        foreach (var dialog in content.Dialogs)
        {
            foreach (var text in ShownTexts(dialog.data ?? "{}"))
            {
                if (!translations.TryGetValue(text.Trim(), out var row))
                {
                    problems.Add($"dialogue {dialog.dialogid}: \"{text}\" has no translation row");
                    continue;
                }
                if (string.IsNullOrWhiteSpace(row.ron)) problems.Add($"dialogue {dialog.dialogid}: \"{text}\" has no Romanian text");
                if (string.IsNullOrWhiteSpace(row.ukr)) problems.Add($"dialogue {dialog.dialogid}: \"{text}\" has no Ukrainian text");
                if (FixedMonths().Match(text) is { Success: true } months)
                {
                    problems.Add($"dialogue {dialog.dialogid}: \"{text}\" speaks of a fixed number of months (\"{months.Value}\")");
                }
                if (row.ron is { } ron && (ron.Contains('ş') || ron.Contains('ţ') || ron.Contains('Ş') || ron.Contains('Ţ')))
                {
                    problems.Add($"dialogue {dialog.dialogid}: the Romanian of \"{text}\" uses a cedilla letter instead of ș or ț");
                }
            }
            if (!sourced.Contains(dialog.dialogid))
            {
                problems.Add($"dialogue {dialog.dialogid}: no source line in README.md");
            }
        }
        return problems;
    }

    /// <summary>The node types that the dialogues of a programme use.</summary>
    public static ISet<int> NodeTypes(string contentDirectory) =>
        ContentSet.Load(contentDirectory).Dialogs
            .SelectMany(d => JsonNode.Parse(d.data ?? "{}")!["nodes"]?.AsArray() ?? [])
            .Select(n => (int)n!["t"]!)
            .ToHashSet();

    /// <summary>
    /// Yields the text of nodes of type 1 or 2 and of their options. A missing text comes out as
    /// "", so it is looked up and reported instead of being passed over.
    /// </summary>
    private static IEnumerable<string> ShownTexts(string graph)
    {
        foreach (var node in JsonNode.Parse(graph)!["nodes"]?.AsArray() ?? [])
        {
            var type = (int?)node!["t"] ?? 0;
            if (type is not (1 or 2)) continue;
            yield return (string?)node["d"] ?? "";
            foreach (var option in node["o"]?.AsArray() ?? [])
            {
                yield return (string?)option!["d"] ?? "";
            }
        }
    }

    private static HashSet<int> SourcedDialogues(string readme)
    {
        // The leading line break ties the heading to the start of a line; without the heading, no
        // dialogue counts as sourced.
        var start = readme.IndexOf("\n## Sources", StringComparison.Ordinal);
        if (start < 0) return [];
        var section = readme[(start + 1)..];
        // The section ends at the next second-level heading. A "### " heading does not match, so
        // subsections stay inside.
        var next = section.IndexOf("\n## ", 3, StringComparison.Ordinal);
        if (next >= 0) section = section[..next];
        // A line counts only with text after the colon: "- Dialogue 57 (HIV testing):" leaves
        // group 2 blank and is dropped. Trim also removes the carriage return that "." picks up
        // from Windows line ends.
        return SourceLine().Matches(section)
            .Where(m => m.Groups[2].Value.Trim().Length > 0)
            .Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .ToHashSet();
    }

    // "six months", "2 months"; not the end of a range ("four to six months")
    [GeneratedRegex(@"(?<!\bto )\b(two|three|four|five|six|seven|eight|nine|ten|eleven|twelve|\d+) months?\b", RegexOptions.IgnoreCase)]
    private static partial Regex FixedMonths();

    [GeneratedRegex(@"^- Dialogue (\d+) \([^)]*\):(.*)$", RegexOptions.Multiline)]
    private static partial Regex SourceLine();
}
