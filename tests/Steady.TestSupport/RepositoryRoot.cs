namespace Steady.TestSupport;

/// <summary>
/// The repository the tests run from: the folder that holds Steady.slnx, found by walking up from the test's
/// output folder. The one walk of every test project (those that do not reference this project compile this
/// file in).
/// </summary>
public static class RepositoryRoot
{
    public static string Folder { get; } = Find();

    /// <summary>A path under the repository ("content", "resources", ...).</summary>
    public static string Combine(params string[] parts) => Path.Combine([Folder, .. parts]);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx"))) return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository (Steady.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
