using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>THIRD-PARTY-NOTICES names every package the app ships, at the version it ships, and nothing else.</summary>
public class ThirdPartyNoticesTests
{
    [Fact]
    public void The_notices_list_exactly_the_packages_the_app_ships()
    {
        // The build for any machine also lists the native libraries for Windows and macOS; the package,
        // published for linux-x64, holds only the Linux ones (DebianPackageTests reads the package's own list).
        var shipped = ThirdPartyNotices.PackagesIn(Path.Combine(AppContext.BaseDirectory, "steady.deps.json"))
            .Where(p => !p.Contains(".NativeAssets.macOS/", StringComparison.Ordinal) && !p.Contains(".NativeAssets.Win32/", StringComparison.Ordinal));

        ThirdPartyNotices.AssertListed(shipped);
    }

    [Fact]
    public void Every_listed_package_names_its_licence_and_the_app_is_apache_licensed()
    {
        Assert.All(ThirdPartyNotices.Listed(), p => Assert.Matches("^(MIT|Zlib|Apache-2.0|MS-PL|BSD-3-Clause)$", p.Licence));
        var licence = File.ReadAllText(Path.Combine(LocalServer.RepositoryRoot, "LICENSE")).Trim();
        Assert.StartsWith("Apache License", licence);
        Assert.Contains("Version 2.0, January 2004", licence);
    }
}
