using System.Text.Json;
using System.Text.RegularExpressions;
using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>THIRD-PARTY-NOTICES at the repository's root, and the packages an app's dependency manifest names.</summary>
public static partial class ThirdPartyNotices
{
    public static string Text => File.ReadAllText(Path.Combine(LocalServer.RepositoryRoot, "THIRD-PARTY-NOTICES"));

    /// <summary>"Name/Version" of each NuGet package in an app's dependency manifest (steady.deps.json).</summary>
    public static List<string> PackagesIn(string depsJson)
    {
        using var deps = JsonDocument.Parse(File.ReadAllText(depsJson));
        return [.. deps.RootElement.GetProperty("libraries").EnumerateObject()
            .Where(library => library.Value.GetProperty("type").GetString() == "package")
            .Select(library => library.Name)];
    }

    /// <summary>The rows of the packages' table: name, version, licence.</summary>
    public static List<(string Name, string Version, string Licence)> Listed() =>
        [.. PackageRow().Matches(Text).Select(row => (row.Groups["name"].Value, row.Groups["version"].Value, row.Groups["licence"].Value))];

    /// <summary>Fails unless the notices list exactly these packages ("Name/Version").</summary>
    public static void AssertListed(IEnumerable<string> shipped)
    {
        var packages = shipped.Order(StringComparer.OrdinalIgnoreCase).ToList();
        Assert.NotEmpty(packages);
        Assert.Equal(packages, Listed().Select(p => p.Name + "/" + p.Version).Order(StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>A row of the packages' table: | name | version | licence | project |.</summary>
    [GeneratedRegex(@"^\| (?<name>[A-Za-z][\w.-]*) \| (?<version>\d[\w.-]*) \| (?<licence>[\w.-]+) \| ", RegexOptions.Multiline)]
    private static partial Regex PackageRow();
}
