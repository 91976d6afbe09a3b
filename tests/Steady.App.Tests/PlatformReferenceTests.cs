using System.Xml.Linq;
using Steady.App.Boot;

namespace Steady.App.Tests;

/// <summary>
/// Steady.App reaches the machine only through the interfaces in its Platform/ folder: its project lists no
/// package of a platform, and its compiled assembly uses none of the libraries that talk to other programs,
/// native code or the network. Their implementations live in Steady.Platform.Linux (the browser, the photo
/// codec, the API's HTTP client), Steady.Shared (the notifications and the push client, which the background
/// executable runs too) and Steady.Engine.Raylib (the window).
/// </summary>
public sealed class PlatformReferenceTests
{
    /// <summary>What Steady.App may not use: a package, or an assembly of the runtime that does the platform's work.</summary>
    private static readonly string[] PlatformAssemblies =
    [
        "SkiaSharp", "Svg.Skia", "Tmds.DBus.Protocol", "Raylib-cs",
        "System.Net.Http", "System.Net.Sockets", "System.Diagnostics.Process",
    ];

    [Fact]
    public void The_app_project_references_no_platform_package()
    {
        var project = XDocument.Load(RepositoryRoot.Combine("src", "App", "Steady.App.csproj"));
        var packages = project.Descendants("PackageReference").Select(p => (string?)p.Attribute("Include") ?? "").ToList();

        Assert.Equal([], packages.ToArray());
    }

    [Fact]
    public void The_app_assembly_uses_no_platform_library()
    {
        var used = typeof(SteadyApp).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        Assert.Equal([], used.Where(name => PlatformAssemblies.Contains(name, StringComparer.Ordinal)).ToArray());
    }

    [Fact]
    public void The_check_sees_the_platform_library_where_one_is_used()
    {
        // The implementations' own assembly does use them: the reference list is read, not assumed empty.
        var used = typeof(Steady.Platform.Linux.DesktopBrowser).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.Contains("System.Diagnostics.Process", used);
        Assert.Contains("SkiaSharp", used);
        Assert.Contains("System.Net.Http", used);
    }
}
