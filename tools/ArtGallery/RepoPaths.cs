/*
 * Finds the repository root by climbing first from the working directory and then from the
 * program's own folder, and turns file paths into the short resource names used for labels and
 * filters.
 */
namespace Steady.ArtGallery;

/// <summary>Finds the repository root (the folder holding Steady.slnx) from the working directory up.</summary>
public static class RepoPaths
{
    public static string FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx")))
                {
                    return dir.FullName;
                }
            }
        }
        throw new DirectoryNotFoundException("Steady.slnx not found above the working directory");
    }

    /// <summary>"Companions/1_happy" for resources/Companions/1_happy.svg.</summary>
    public static string ResourceName(string resourceRoot, string file)
    {
        // Forward slashes on every system, so that prefixes such as "Companions/" also match on
        // Windows.
        var relative = Path.GetRelativePath(resourceRoot, file).Replace('\\', '/');
        // Only the last extension goes: "a.b.svg" becomes "a.b".
        return relative[..^Path.GetExtension(relative).Length];
    }
}
