using System.Text.RegularExpressions;
using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>`steady --help` and README's table of flags name the same flags and commands.</summary>
public partial class CommandLineDocumentationTests
{
    [Fact]
    public void Help_and_readme_list_the_same_flags()
    {
        var readme = File.ReadAllText(Path.Combine(LocalServer.RepositoryRoot, "README.md"));
        var section = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        section = section[..section.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        var documented = ReadmeFlag().Matches(section).Select(m => m.Groups[1].Value).ToHashSet();
        var help = HelpFlag().Matches(LaunchOptionsParser.Usage).Select(m => m.Groups[1].Value).ToHashSet();

        Assert.NotEmpty(help);
        Assert.Equal(help.Order(), documented.Order());
    }

    /// <summary>The first cell of a row of README's flag table: | `--flag ...` | or | `command FILE` |.</summary>
    [GeneratedRegex(@"^\| `(--[a-z-]+|[a-z][a-z-]+(?= FILE))", RegexOptions.Multiline)]
    private static partial Regex ReadmeFlag();

    [GeneratedRegex(@"^\s+(--[a-z-]+|[a-z][a-z-]+(?= FILE))", RegexOptions.Multiline)]
    private static partial Regex HelpFlag();
}
