/*
 * Walks up from the folder of the test binaries to the nearest ancestor whose content folder holds
 * content.json, so the depth of the build output does not matter.
 */
namespace Steady.ContentTool.Tests;

/// <summary>Finds the demo programme of the repository the tests were built from.</summary>
public static class Repository
{
    public static string ContentDirectory { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "content");
            // A content folder without this file is passed over.
            if (File.Exists(Path.Combine(content, "content.json")))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
