/*
 * Runs a real `dotnet restore` on a throwaway project and expects the build settings to turn a
 * known-vulnerable package into an error. The test writes a package to a folder feed, starts a
 * loopback advisory server, and writes a nuget.config and a project that point at both; it then
 * judges the exit code and the combined output. The server has to start before nuget.config is
 * written, because its address goes into that file, and it has to stay up until the restore ends.
 * The feed, project, packages and caches share one temporary folder, which is deleted on disposal.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests;

/// <summary>
/// The solution's build settings against a package with a known vulnerability: a project that takes them
/// (Directory.Build.props) restores a package from a local feed while an advisory source on loopback lists
/// it as vulnerable, as nuget.org's would.
/// </summary>
public sealed class VulnerablePackageBuildTests : IDisposable
{
    /// <summary>
    /// The advisory page spells this id out by hand in lower case, so a change here must be made
    /// there too or the package no longer matches.
    /// </summary>
    private const string PackageId = "Vulnerable.Fixture";

    private readonly string _folder = Directory.CreateTempSubdirectory("steady-audit-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_package_with_a_known_vulnerability_fails_the_build()
    {
        var feed = Directory.CreateDirectory(Path.Combine(_folder, "feed")).FullName;
        WritePackage(Path.Combine(feed, PackageId + ".1.0.0.nupkg"));
        using var advisories = new AdvisorySource();
        var project = Directory.CreateDirectory(Path.Combine(_folder, "consumer")).FullName;
        // Each clear drops sources inherited from user or machine configuration, so only the local
        // feed and the loopback advisories count. NuGet refuses a plain HTTP source unless
        // allowInsecureConnections is set.
        File.WriteAllText(Path.Combine(project, "nuget.config"), $"""
            <configuration>
              <packageSources><clear /><add key="local" value="{feed}" /></packageSources>
              <auditSources><clear /><add key="advisories" value="{advisories.Index}" allowInsecureConnections="true" /></auditSources>
            </configuration>
            """);
        // The props file is imported by path because MSBuild's upward search from the temporary
        // folder would not reach the repository. Central versions are switched off after the
        // import, so that this value wins and the reference may carry its own Version.
        File.WriteAllText(Path.Combine(project, "Consumer.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <Import Project="{Path.Combine(LocalServer.RepositoryRoot, "Directory.Build.props")}" />
              <PropertyGroup><ManagePackageVersionsCentrally>false</ManagePackageVersionsCentrally></PropertyGroup>
              <ItemGroup><PackageReference Include="{PackageId}" Version="1.0.0" /></ItemGroup>
            </Project>
            """);

        var (exitCode, output) = Restore(project);

        Assert.True(exitCode != 0, output);
        // A non-zero exit could come from any restore failure. This code, reported as an error and
        // not a warning, ties it to the high-severity advisory.
        Assert.Contains("error NU1903", output);
        Assert.Contains(PackageId, output);
    }

    /// <summary>A package with nothing in it but its description: all a restore needs.</summary>
    private static void WritePackage(string path)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        // Disposal runs in reverse order: the writer flushes and closes the entry before the
        // archive is finished.
        using var nuspec = new StreamWriter(zip.CreateEntry(PackageId + ".nuspec").Open(), Encoding.UTF8);
        nuspec.Write($"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata><id>{PackageId}</id><version>1.0.0</version><authors>tests</authors><description>A package an advisory lists.</description></metadata>
            </package>
            """);
    }

    private (int ExitCode, string Output) Restore(string project)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = project };
        foreach (var a in new[] { "restore", "-nologo", "-p:RestorePackagesPath=" + Path.Combine(_folder, "packages") }) start.ArgumentList.Add(a);
        // Nothing of this fake package or its advisory may stay in the machine's caches.
        start.Environment["NUGET_HTTP_CACHE_PATH"] = Path.Combine(_folder, "http-cache");
        start.Environment["NUGET_PLUGINS_CACHE_PATH"] = Path.Combine(_folder, "plugins-cache");
        using var process = Process.Start(start)!;
        // Standard output is drained in the background while standard error is read here, so
        // neither pipe can fill up and stall the child.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000)) process.Kill(true);
        // Kill does not wait for the process to end, and ExitCode can only be read once it has.
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors);
    }

    /// <summary>A NuGet advisory source on loopback: the service index and one page listing the package as highly severe.</summary>
    private sealed class AdvisorySource : IDisposable
    {
        private readonly HttpListener _listener;
        private readonly string _root;

        public AdvisorySource()
        {
            (_listener, _root) = Steady.TestSupport.LoopbackHttpListener.Start("/");
            // The loop runs unobserved in the background until Dispose closes the listener.
            _ = Task.Run(Serve);
        }

        public string Index => _root + "index.json";

        public void Dispose() => _listener.Close();

        /// <summary>
        /// A restore follows the links from /index.json to the vulnerabilities index and on to its
        /// two pages. The base page's range "[1.0.0, )" takes in the fixture's 1.0.0, and the
        /// update page adds nothing. Another path gives null, which Serve answers with 404.
        /// </summary>
        private string? Document(string path) => path switch
        {
            "/index.json" => $$"""{"version":"3.0.0","resources":[{"@id":"{{_root}}vulnerabilities/index.json","@type":"VulnerabilityInfo/6.7.0"}]}""",
            "/vulnerabilities/index.json" => $$"""
                [{"@name":"base","@id":"{{_root}}vulnerabilities/base.json","@updated":"2026-01-01T00:00:00Z","comment":"all advisories"},
                 {"@name":"update","@id":"{{_root}}vulnerabilities/update.json","@updated":"2026-01-01T00:00:00Z","comment":"none since"}]
                """,
            "/vulnerabilities/base.json" => """{"vulnerable.fixture":[{"url":"https://advisories.example/vulnerable-fixture","severity":2,"versions":"[1.0.0, )"}]}""",
            "/vulnerabilities/update.json" => "{}",
            _ => null,
        };

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    // Closing the listener makes the pending wait throw, which is the normal way
                    // out of this loop.
                    return;
                }
                var body = Document(context.Request.Url!.AbsolutePath);
                context.Response.StatusCode = body is null ? 404 : 200;
                var bytes = Encoding.UTF8.GetBytes(body ?? "");
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        }
    }
}
