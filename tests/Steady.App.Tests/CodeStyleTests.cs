/*
 * Reads the repository's C# files as plain text and fails with a list of the places that break the
 * naming rules. SourceFiles supplies the paths, Relative gives them one form on every platform,
 * and two generated patterns pick out type and test declarations line by line. The sweeps collect
 * all offenders before asserting, so one run shows the full list. A last test tries the patterns
 * on known lines, since a pattern that matched nothing would let both sweeps pass.
 */
using System.Text.RegularExpressions;

namespace Steady.App.Tests;

/// <summary>
/// The rules of CODESTYLE.md that no analyzer keeps, checked over every C# file of the repository: one public
/// type per file, named like the file, and test names that read as sentences.
/// </summary>
public sealed partial class CodeStyleTests
{
    /// <summary>
    /// Each folder has to exist under the repository root, as enumerating a missing directory
    /// throws.
    /// </summary>
    private static readonly string[] Roots = ["src", "tests", "tools", "bench"];

    /// <summary>A type declared at the file's top level (file-scoped namespaces: no indentation), public.</summary>
    [GeneratedRegex(@"^public\s+(?:(?:sealed|static|abstract|partial|readonly|ref|unsafe|new)\s+)*(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(?<name>\w+)|^public\s+delegate\s+[\w<>\[\],?\s]+?\s+(?<name>\w+)\s*[<(]")]
    private static partial Regex PublicTopLevelType();

    /// <summary>A test method: the line after its [Fact] or [Theory] attribute (and any further attributes).</summary>
    [GeneratedRegex(@"^\s*public\s+(?:async\s+)?(?:void|Task)\s+(?<name>\w+)\s*\(")]
    private static partial Regex TestMethod();

    [Fact]
    public void Every_file_holds_at_most_one_public_type_named_like_the_file()
    {
        var wrong = new List<string>();
        foreach (var file in SourceFiles())
        {
            // Lines are matched one by one, so the pattern's ^ means the start of a line, and an
            // indented, nested type does not count.
            var types = File.ReadLines(file).Select(l => PublicTopLevelType().Match(l)).Where(m => m.Success).Select(m => m.Groups["name"].Value).ToList();
            // "SceneController{TView}.cs" holds SceneController<TView>; "GameSceneController.Battle.cs" a part of GameSceneController.
            var stem = Path.GetFileNameWithoutExtension(file).Split('.', '{')[0];
            // A file without a public type passes, whatever its name.
            if (types.Count > 1) wrong.Add($"{Relative(file)} holds {string.Join(", ", types)}");
            else if (types.Count == 1 && types[0] != stem) wrong.Add($"{Relative(file)} holds {types[0]}");
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Test_names_are_sentences_with_underscores()
    {
        var wrong = new List<string>();
        // The prefix test relies on the forward slashes that Relative puts in.
        foreach (var file in SourceFiles().Where(f => Relative(f).StartsWith("tests/", StringComparison.Ordinal)))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (lines[i].Trim() is not ("[Fact]" or "[Theory]") && !lines[i].TrimStart().StartsWith("[Fact(", StringComparison.Ordinal)
                    && !lines[i].TrimStart().StartsWith("[Theory(", StringComparison.Ordinal)) continue;
                // Steps over further attribute lines, such as InlineData, to reach the method's
                // own line; the bounds check covers an attribute at the end of a file.
                var next = i + 1;
                while (next < lines.Length && lines[next].TrimStart().StartsWith('[')) next++;
                if (next < lines.Length && TestMethod().Match(lines[next]) is { Success: true } method && !method.Groups["name"].Value.Contains('_'))
                {
                    wrong.Add($"{Relative(file)}: {method.Groups["name"].Value}");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_checks_see_a_second_public_type_and_a_test_name_without_underscores()
    {
        Assert.Matches(PublicTopLevelType(), "public sealed record FrontReply(int Status, string Body);");
        Assert.Matches(PublicTopLevelType(), "public enum ChatEntryKind");
        Assert.Equal("Wait", PublicTopLevelType().Match("public static class Wait").Groups["name"].Value);
        Assert.DoesNotMatch(PublicTopLevelType(), "    public sealed class Nested");
        // "Works" has no underscore, so the sweep above would report it.
        Assert.Equal("Works", TestMethod().Match("    public async Task Works()").Groups["name"].Value);
    }

    /// <summary>
    /// Build output is left out by whole path segments: "obj" is skipped, but a folder called
    /// "objects" would still be read.
    /// </summary>
    private static IEnumerable<string> SourceFiles() =>
        Roots.SelectMany(root => Directory.EnumerateFiles(RepositoryRoot.Combine(root), "*.cs", SearchOption.AllDirectories))
            .Where(f => !Relative(f).Split('/').Any(part => part is "bin" or "obj"));

    private static string Relative(string file) => Path.GetRelativePath(RepositoryRoot.Folder, file).Replace('\\', '/');
}
