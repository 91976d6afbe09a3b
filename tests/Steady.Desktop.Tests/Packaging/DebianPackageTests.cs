/*
 * Takes the package that the DebianPackage fixture built once for the class, and lists, validates,
 * runs and installs it. xUnit makes a new instance for each test, so the constructor checks the
 * build result before each of them, and _folder is new every time while the package is shared.
 * Tests that need the files on disk call Unpack, which extracts them below _folder; the install
 * test gives the package itself to install.sh, with a home folder in the same place. Dispose
 * removes _folder, and the fixture removes its own.
 */
using Steady.Data;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>
/// The Debian package built, looked into and validated, its app run from where it was unpacked, and the
/// user-level install.sh with its uninstall in a home folder of the test's own. (CI installs the package
/// on its machine with apt as well: .ci/run.)
/// </summary>
public sealed class DebianPackageTests : IClassFixture<DebianPackage>, IDisposable
{
    private readonly DebianPackage _package;
    private readonly string _folder = Directory.CreateTempSubdirectory("steady-deb-test-").FullName;

    public DebianPackageTests(DebianPackage package)
    {
        _package = package;
        Assert.True(package.Build.ExitCode == 0, package.Build.ToString());
        // The last line printed by the build script must be the path that the fixture works out
        // from the product version, so a script that takes its version from elsewhere is noticed
        // here.
        Assert.Equal(package.DebPath, package.Build.Output.Trim().Split('\n')[^1]);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Written as dpkg-deb --contents prints them, with a leading "./". The test looks for a space
    /// and then the path anywhere in an entry, so links match as well, although their entries go on
    /// with an arrow and the target.
    /// </summary>
    private static readonly string[] PackagedFiles =
    [
        "./usr/bin/steady",
        "./usr/bin/steady-background",
        "./usr/lib/steady/steady",
        "./usr/lib/steady/steady-background",
        "./usr/lib/steady/template.db",
        "./usr/lib/steady/libcoreclr.so",
        "./usr/lib/steady/resources/Icons/steady.svg",
        "./usr/lib/steady/appsettings.json",
        "./etc/steady/appsettings.json",
        "./etc/xdg/autostart/steady-background.desktop",
        "./usr/share/applications/steady.desktop",
        "./usr/share/icons/hicolor/256x256/apps/steady.png",
        "./usr/share/icons/hicolor/scalable/apps/steady.svg",
        "./usr/share/metainfo/org.steady.Steady.metainfo.xml",
        "./usr/share/doc/steady/copyright",
        "./usr/share/doc/steady/LICENSE",
        "./usr/share/doc/steady/THIRD-PARTY-NOTICES",
    ];

    [Fact]
    public void The_package_names_itself_and_holds_the_app_its_settings_entries_and_icons()
    {
        var info = Command.Run("dpkg-deb", "--info", _package.DebPath);
        Assert.True(info.ExitCode == 0, info.ToString());
        Assert.Contains("Package: steady\n", info.Output);
        Assert.Contains($"Version: {ProductVersion.Current}\n", info.Output);
        Assert.Contains("Architecture: amd64\n", info.Output);
        Assert.Matches(@"Depends: .*fonts-dejavu-core", info.Output);
        // A conffile is one whose local edits dpkg respects on an upgrade. The settings must be
        // the only one: the autostart entry is under /etc too, but is not to be listed.
        var conffiles = Command.Run("dpkg-deb", "--info", _package.DebPath, "conffiles");
        Assert.Equal("/etc/steady/appsettings.json", conffiles.Output.Trim());

        var contents = Command.Run("dpkg-deb", "--contents", _package.DebPath);
        Assert.True(contents.ExitCode == 0, contents.ToString());
        var entries = contents.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        foreach (var file in PackagedFiles) Assert.Contains(entries, e => e.Contains(' ' + file));
        // An entry begins with its mode, where the first "l" marks a link. The target is relative,
        // so the link also works below the folder where a test unpacks the package.
        Assert.Contains(entries, e => e.StartsWith("lrwxrwxrwx root/root") && e.EndsWith("./usr/bin/steady -> ../lib/steady/steady"));
        Assert.Contains(entries, e => e.StartsWith("lrwxrwxrwx root/root") && e.EndsWith("./usr/bin/steady-background -> ../lib/steady/steady-background"));
        // steady-background is one native executable: no assembly, runtime settings or debug symbols of its own.
        Assert.DoesNotContain(entries, e => e.Contains("steady-background.") && !e.EndsWith("steady-background.desktop"));
        // This link is absolute, so in an unpacked copy it points at the machine's own /etc. The
        // tests that run the unpacked programs therefore put a real file in its place.
        Assert.Contains(entries, e => e.EndsWith("./usr/lib/steady/appsettings.json -> /etc/steady/appsettings.json"));
        // Everything belongs to root; nothing of the build (the content tool, debug symbols) is shipped.
        Assert.All(entries, e => Assert.Contains(" root/root ", e));
        Assert.DoesNotContain(entries, e => e.Contains("steady-content") || e.EndsWith(".pdb"));
    }

    [Fact]
    public void The_desktop_entries_and_the_metainfo_pass_their_validators()
    {
        var root = Unpack();
        foreach (var entry in new[] { "usr/share/applications/steady.desktop", "etc/xdg/autostart/steady-background.desktop" })
        {
            var desktop = Command.Run("desktop-file-validate", Path.Combine(root, entry));
            // The validator can print warnings and still exit with 0, so its output must be empty
            // too.
            Assert.True(desktop.ExitCode == 0 && desktop.Output.Trim().Length == 0, entry + "\n" + desktop);
        }
        // --no-net keeps the result from depending on whether the web addresses in the file can be
        // reached.
        var metainfo = Command.Run("appstreamcli", "validate", "--no-net", Path.Combine(root, "usr/share/metainfo/org.steady.Steady.metainfo.xml"));
        Assert.True(metainfo.ExitCode == 0, metainfo.ToString());
        // Raising the product version without adding a release entry to the metainfo fails here.
        Assert.Contains($"<release version=\"{ProductVersion.Current}\"", File.ReadAllText(Path.Combine(root, "usr/share/metainfo/org.steady.Steady.metainfo.xml")));
    }

    [Fact]
    public void The_unpacked_app_lists_its_notices_says_its_version_and_runs_a_script_without_dotnet_on_the_path()
    {
        var root = Unpack();
        var app = Path.Combine(root, "usr/lib/steady/steady");
        // Installed, the link finds /etc/steady/appsettings.json; unpacked here, it gets the file itself.
        File.Delete(Path.Combine(root, "usr/lib/steady/appsettings.json"));
        // The link had to be deleted first, because File.Copy without its overwrite argument
        // throws when the target exists.
        File.Copy(Path.Combine(root, "etc/steady/appsettings.json"), Path.Combine(root, "usr/lib/steady/appsettings.json"));
        ThirdPartyNotices.AssertListed(ThirdPartyNotices.PackagesIn(Path.Combine(root, "usr/lib/steady/steady.deps.json")));
        // A self-contained app: no .NET from the machine is needed (nor found).
        var noDotnet = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null, ["HOME"] = _folder };

        var version = Command.Run(app, ["--version"], noDotnet);
        Assert.True(version.ExitCode == 0, version.ToString());
        Assert.Equal("steady " + ProductVersion.Current, version.Output.Trim());

        var script = Path.Combine(_folder, "first.txt");
        File.WriteAllText(script, "expect-scene PolicyScene 30\nquit\n");
        var run = Command.Run(app, ["--headless", "--offline", "--data-dir", Path.Combine(_folder, "data"), "--script", script], noDotnet);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("steady " + ProductVersion.Current + "\n", run.Output);
        Assert.Contains("scene loaded: PolicyScene", run.Output);
    }

    /// <summary>
    /// The packaged steady-background, compiled ahead of time, without .NET on the machine: it reads the
    /// settings and the database the app wrote, and shows the reminder on a session bus of the test's own in
    /// the desktop's language (Romanian from LANG, taken from the app's translations, as the executable has no
    /// culture data) with the icon and "Open Steady"; SIGTERM ends it.
    /// </summary>
    [Fact]
    public async Task The_unpacked_steady_background_runs_without_dotnet_and_shows_a_reminder_in_the_desktops_language()
    {
        var root = Unpack();
        var lib = Path.Combine(root, "usr/lib/steady");
        File.Delete(Path.Combine(lib, "appsettings.json"));
        File.Copy(Path.Combine(root, "etc/steady/appsettings.json"), Path.Combine(lib, "appsettings.json"));
        var data = Path.Combine(_folder, "data");
        // This server is needed only while the app sets the reminder for 09:05. It is gone before
        // steady-background starts, so the reminder has to come from the database the app left in
        // the data folder.
        using (var server = new Steady.Desktop.Tests.EndToEnd.LocalServer())
        {
            var first = SteadyProcess.RunScript(
                string.Join("\n", [.. Steady.Desktop.Tests.EndToEnd.FirstStartScript.ToHome("en"), .. Steady.Desktop.Tests.EndToEnd.ReminderRunTests.SetReminderAtFiveMinutesPastNine, "quit"]) + "\n",
                "--headless", "--data-dir", data, "--api-url", server.ApiUrl, "--language", "en", "--now", "2026-12-20 08:40:00");
            Assert.True(first.ExitCode == 0, first.ToString());
        }
        using var bus = Steady.TestSupport.DBus.PrivateSessionBus.Start();
        using var listener = await Steady.TestSupport.DBus.NotificationListener.StartAsync(bus.Address);
        var background = Path.Combine(lib, "steady-background");
        // Command.Run removes DOTNET_ROOT because of the null. The long-running process below is
        // started without Command.Run, so its environment is set by hand.
        var noDotnet = new Dictionary<string, string?> { ["PATH"] = "/usr/bin:/bin", ["DOTNET_ROOT"] = null, ["HOME"] = _folder };

        var version = Command.Run(background, ["--version"], noDotnet);
        Assert.Equal("steady-background " + ProductVersion.Current, version.Output.Trim());

        var start = new System.Diagnostics.ProcessStartInfo(background) { RedirectStandardOutput = true, RedirectStandardError = true };
        // The clock starts at 09:04:58, two seconds before the reminder, so it falls due well
        // within the 20 seconds allowed below. The address is not that of the server used above:
        // the reminder has to appear without it.
        foreach (var arg in (string[])["--data-dir", data, "--api-url", "http://127.0.0.1:9/p/api/", "--now", "2026-12-20 09:04:58"]) start.ArgumentList.Add(arg);
        start.Environment["PATH"] = "/usr/bin:/bin";
        start.Environment.Remove("DOTNET_ROOT");
        // LC_ALL and LC_MESSAGES come before LANG by convention, so a value inherited from the
        // machine would decide the language instead of the Romanian set here.
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment["LANG"] = "ro_RO.UTF-8";
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = bus.Address;
        using var running = new RunningSteady(System.Diagnostics.Process.Start(start)!);
        try
        {
            Assert.True(listener.WaitFor(1, TimeSpan.FromSeconds(20)), running.Output + running.Errors);
            var shown = listener.Received[0];
            // The app ran in English above, so the Romanian text shows that the desktop's language
            // decides here, not the app's.
            Assert.Equal(("Steady", "Este momentul tău zilnic cu Steady."), (shown.Summary, shown.Body));
            // Actions come as pairs of key and label: "open" is the key the desktop sends back,
            // and only the label is translated.
            Assert.Equal(["open", "Deschide Steady"], shown.Actions);
            Assert.Equal(Path.Combine(lib, "resources/Icons/steady.png"), shown.Icon);
        }
        finally
        {
            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // sends SIGTERM and leaves it the chance to print its last line and exit with 0.
            // Standing in the finally block, this also ends the process when a check above has
            // failed.
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", running.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(running.Process.WaitForExit(10_000), running.Output);
        }
        Assert.Equal(0, running.Process.ExitCode);
        Assert.Contains("reminders in the background: stopped", running.Output);
    }

    [Fact]
    public void Install_sh_installs_for_the_user_without_root_and_its_uninstall_leaves_only_the_data()
    {
        var home = Directory.CreateDirectory(Path.Combine(_folder, "home")).FullName;
        // With both XDG variables removed, the defaults below HOME apply. An inherited value could
        // send files outside the test's home folder.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["PATH"] = "/usr/bin:/bin",
        };
        var installer = Path.Combine(Steady.Desktop.Tests.EndToEnd.LocalServer.RepositoryRoot, "install.sh");

        var install = Command.Run(installer, ["--deb", _package.DebPath], environment);
        Assert.True(install.ExitCode == 0, install.ToString());
        // Paths relative to the home folder, used twice: each must exist after the install and be
        // gone after the uninstall. The patient's database is left out because it has to stay.
        string[] installed =
        [
            ".local/bin/steady", ".local/lib/steady/steady", ".local/lib/steady/appsettings.json",
            ".local/share/applications/steady.desktop", ".local/share/icons/hicolor/256x256/apps/steady.png",
            ".local/share/icons/hicolor/scalable/apps/steady.svg", ".local/share/metainfo/org.steady.Steady.metainfo.xml",
            ".config/autostart/steady-background.desktop",
        ];
        foreach (var file in installed) Assert.True(File.Exists(Path.Combine(home, file)), file + " is missing\n" + install);
        var entry = File.ReadAllText(Path.Combine(home, ".local/share/applications/steady.desktop"));
        // The entries must hold the full path into this home, since a desktop session need not
        // have .local/bin on its PATH.
        Assert.Contains($"Exec={home}/.local/lib/steady/steady\n", entry);
        Assert.Contains($"Exec={home}/.local/lib/steady/steady-background\n", File.ReadAllText(Path.Combine(home, ".config/autostart/steady-background.desktop")));
        Assert.True(Command.Run("desktop-file-validate", Path.Combine(home, ".local/share/applications/steady.desktop")).ExitCode == 0);

        var version = Command.Run(Path.Combine(home, ".local/bin/steady"), ["--version"], environment);
        Assert.Equal("steady " + ProductVersion.Current, version.Output.Trim());
        var script = Path.Combine(_folder, "first.txt");
        File.WriteAllText(script, "expect-scene PolicyScene 30\nquit\n");
        // No --data-dir is given, so the app has to choose the folder itself. The database it
        // creates there is the one looked for again after the uninstall.
        var run = Command.Run(Path.Combine(home, ".local/bin/steady"), ["--headless", "--offline", "--script", script], environment);
        Assert.True(run.ExitCode == 0, run.ToString());
        // The data folder of a user-level install is the XDG one.
        Assert.True(File.Exists(Path.Combine(home, ".local/share/steady/steady.db")), run.ToString());

        // An update keeps edited settings.
        File.AppendAllText(Path.Combine(home, ".local/lib/steady/appsettings.json"), "\n");
        // The added newline keeps the JSON valid but makes the file differ from the packaged one,
        // so equal text after the second install proves that it was not replaced.
        var edited = File.ReadAllText(Path.Combine(home, ".local/lib/steady/appsettings.json"));
        Assert.True(Command.Run(installer, ["--deb", _package.DebPath], environment).ExitCode == 0);
        Assert.Equal(edited, File.ReadAllText(Path.Combine(home, ".local/lib/steady/appsettings.json")));

        var uninstall = Command.Run(installer, ["--uninstall"], environment);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        // File.Exists is false for a folder, so Directory.Exists is asked as well.
        foreach (var file in installed) Assert.False(File.Exists(Path.Combine(home, file)) || Directory.Exists(Path.Combine(home, file)), file + " stayed");
        // The whole folder has to go, with the edited settings and the files that the list above
        // does not name.
        Assert.False(Directory.Exists(Path.Combine(home, ".local/lib/steady")));
        Assert.True(File.Exists(Path.Combine(home, ".local/share/steady/steady.db")), "the patient's data stays");
    }

    /// <summary>
    /// Extracts the package's files below the test's folder and returns that root. dpkg-deb -x only
    /// unpacks: it needs no root rights, runs no install scripts and registers nothing on the
    /// machine. Each test calls it at most once, in a _folder of its own, so the files can be
    /// changed freely.
    /// </summary>
    private string Unpack()
    {
        var root = Path.Combine(_folder, "root");
        var unpack = Command.Run("dpkg-deb", "-x", _package.DebPath, root);
        Assert.True(unpack.ExitCode == 0, unpack.ToString());
        return root;
    }
}
