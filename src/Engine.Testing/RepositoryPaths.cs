namespace Steady.Engine.Testing;

/// <summary>The repository's folders, found by walking up from the test binaries to Steady.slnx.</summary>
public static class RepositoryPaths
{
    private static readonly Lazy<string> RootPath = new(FindRoot);

    public static string Root => RootPath.Value;
    public static string Resources => Path.Combine(Root, "resources");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Steady.slnx not found above " + AppContext.BaseDirectory);
    }
}
