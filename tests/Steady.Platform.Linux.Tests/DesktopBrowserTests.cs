/*
 * Checks DesktopBrowser, which takes a log callback and the opener program to start, without a
 * real browser. The theory uses the command "true" as opener and reads the verdict from the log.
 * The other two tests write a small shell script into a temporary folder and learn from a marker
 * file what it was given. ReadLink and IsReadEnd look into /proc for the check on output pipes.
 */
using System.Runtime.Versioning;
using Steady.Engine.Logging;

namespace Steady.Platform.Linux.Tests;

public sealed class DesktopBrowserTests
{
    /// <summary>
    /// Only http and https pass. "--help" stands for text that an opener would take as an option
    /// and not as an address.
    /// </summary>
    [Theory]
    [InlineData("https://who.int/tb", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_handed_to_the_browser(string url, bool opened)
    {
        var log = new MemoryLogSink();
        new DesktopBrowser(log.Log, "true").Open(url);
        // Whether the address was passed on is inferred from the log: a refusal writes "not
        // opened".
        Assert.Equal(opened, !log.Contains("not opened"));
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public void The_opener_gets_the_address_as_one_argument_and_the_app_keeps_none_of_its_output_pipes()
    {
        // xdg-open hands its output on to the browser it starts, which lives for hours: any pipe the app
        // kept on that output would stay open, with a read pending, for as long as the browser runs.
        var dir = Directory.CreateTempSubdirectory("steady-browser-");
        try
        {
            var opener = Path.Combine(dir.FullName, "opener");
            var marker = Path.Combine(dir.FullName, "opened");
            // The script records its process id and its first argument. It writes to a temporary
            // name and renames it, so the waiting test cannot see a half-written marker. With
            // exec, sleep keeps the same process id and the outputs open for five seconds, long
            // enough to inspect them.
            File.WriteAllText(opener, $"""
                #!/bin/sh
                echo "opening $1"; echo "warning about $1" >&2
                printf '%s\n%s' "$$" "$1" > '{marker}.tmp' && mv '{marker}.tmp' '{marker}'
                exec sleep 5
                """);
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var log = new MemoryLogSink();

            new DesktopBrowser(log.Log, opener).Open("https://who.int/tb?a=1&b=two words");

            // The opener runs as a process of its own, so the test polls for its marker. If none
            // appears in 20 seconds, reading the file throws and the test fails.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(marker) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var lines = File.ReadAllLines(marker);
            // The space arrives as %20 while ? and & are untouched, and the whole address is in
            // $1, so no shell has split it.
            Assert.Equal("https://who.int/tb?a=1&b=two%20words", lines[1]);
            Assert.False(log.Contains("not opened"));
            Assert.False(log.Contains("could not be started"));

            // Descriptors 1 and 2 are the opener's outputs. Both ends of a pipe show the same link
            // text in /proc, so a match among this process's own descriptors means a shared pipe.
            // Only a read end counts, as an output that the opener inherited would match too.
            var openerOutputs = new[] { 1, 2 }.Select(fd => ReadLink($"/proc/{lines[0]}/fd/{fd}")).ToHashSet();
            var kept = Directory.GetFiles("/proc/self/fd")
                .Where(fd => openerOutputs.Contains(ReadLink(fd)) && IsReadEnd(fd))
                .ToList();
            Assert.Empty(kept);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    [SupportedOSPlatform("linux")]
    public async Task A_written_file_goes_to_the_opener_as_its_file_address_and_a_relative_or_missing_one_does_not()
    {
        var dir = Directory.CreateTempSubdirectory("steady-browser-");
        try
        {
            var opener = Path.Combine(dir.FullName, "opener");
            var marker = Path.Combine(dir.FullName, "opened");
            // The script appends, so a second start would add a line. The single line expected
            // below proves that the relative and the missing path never reached the opener.
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{marker}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var pdf = Path.Combine(dir.FullName, "my passport.pdf");
            File.WriteAllText(pdf, "%PDF-1.4");
            var log = new MemoryLogSink();
            var browser = new DesktopBrowser(log.Log, opener);

            Assert.True(await browser.OpenFile(pdf));
            Assert.False(await browser.OpenFile("my passport.pdf"));
            Assert.False(await browser.OpenFile(Path.Combine(dir.FullName, "gone.pdf")));

            Assert.Equal(["file://" + dir.FullName.Replace(" ", "%20", StringComparison.Ordinal) + "/my%20passport.pdf"], File.ReadAllLines(marker));
            Assert.True(log.Contains("not opened"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Gives null when the path is no link or cannot be read, for instance because the descriptor
    /// has closed meanwhile.
    /// </summary>
    private static string? ReadLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>
    /// The kernel prints the flags in octal, and the lowest two bits hold the access mode: 0 read,
    /// 1 write, 2 both. So 02000000 is a read end and 0100001 is not. A descriptor closed since the
    /// listing counts as none.
    /// </summary>
    private static bool IsReadEnd(string fdPath)
    {
        try
        {
            var info = File.ReadAllLines(fdPath.Replace("/fd/", "/fdinfo/"));
            var flags = Convert.ToInt32(info.First(l => l.StartsWith("flags:")).Split(':')[1].Trim(), 8);
            return (flags & 3) == 0; // O_RDONLY
        }
        catch (IOException)
        {
            return false;
        }
    }
}
