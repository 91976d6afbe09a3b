/*
 * Finds the resources folder once, when the class is first used, and builds file paths below it
 * for the other tests. The search starts at the test binaries, so the result does not depend on
 * the working directory.
 */
namespace Steady.Art.Tests;

/// <summary>The repository's resources/ folder, found by walking up to Steady.slnx.</summary>
public static class ResourceRoot
{
    public static string Folder { get; } = Find();

    /// <summary>
    /// The extension must bring its own dot, as in ".svg"; the file is not checked for existence.
    /// </summary>
    public static string FileOf(string resourceName, string extension) =>
        Path.Combine(Folder, resourceName.Replace('/', Path.DirectorySeparatorChar) + extension);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx")))
            {
                return Path.Combine(dir.FullName, "resources");
            }
        }
        throw new DirectoryNotFoundException("Steady.slnx not found above " + AppContext.BaseDirectory);
    }
}
