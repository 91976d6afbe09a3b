namespace Steady.Art.Tests;

/// <summary>The repository's resources/ folder, under the repository root.</summary>
public static class ResourceRoot
{
    public static string Folder { get; } = Steady.TestSupport.RepositoryRoot.Combine("resources");

    /// <summary>
    /// The extension must bring its own dot, as in ".svg"; the file is not checked for existence.
    /// </summary>
    public static string FileOf(string resourceName, string extension) =>
        Path.Combine(Folder, resourceName.Replace('/', Path.DirectorySeparatorChar) + extension);
}
