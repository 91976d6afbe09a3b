using Steady.Desktop.Tests.EndToEnd;

namespace Steady.Desktop.Tests.Packaging;

/// <summary>
/// The package as packaging/build-deb.sh builds it, once for all the tests that look at it, into a
/// temporary folder (the script builds in a folder of its own, away from the checkout's bin/ and obj/).
/// </summary>
public sealed class DebianPackage : IDisposable
{
    public DebianPackage()
    {
        Folder = Directory.CreateTempSubdirectory("steady-deb-").FullName;
        Build = Command.Run(Path.Combine(LocalServer.RepositoryRoot, "packaging", "build-deb.sh"), ["--out", Folder], timeout: TimeSpan.FromMinutes(10));
        DebPath = Path.Combine(Folder, $"steady_{Steady.Data.ProductVersion.Current}_amd64.deb");
    }

    public string Folder { get; }

    /// <summary>What the build script printed; its last line is the package's path.</summary>
    public Command.Result Build { get; }

    public string DebPath { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
