using Microsoft.Data.Sqlite;
using Steady.App.Platform;
using Steady.Data;
using Steady.Shared.Folders;

namespace Steady.App.Tests.Support;

/// <summary>
/// A fresh folder under the system temp folder for one test: a freshly built template database at its
/// top and the patient's data folder ("data") below it, offered to the app as a fixed
/// <see cref="IDataFolder"/>. Disposing releases the pooled SQLite files and deletes the whole folder.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    /// <param name="prefix">Start of the folder's name, so a left-over folder shows which fixture made it.</param>
    /// <param name="createDataDir">False leaves the data folder for the app (or the test) to create.</param>
    public TempDataFolder(string prefix, bool createDataDir = true)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        DataDir = Path.Combine(Root, "data");
        if (createDataDir) Directory.CreateDirectory(DataDir);
        TemplatePath = Path.Combine(Root, TemplateDatabase.FileName);
        TemplateDatabase.Create(TemplatePath);
        DataFolder = new FixedFolder(DataDir);
    }

    public string Root { get; }

    public string DataDir { get; }

    public string TemplatePath { get; }

    public IDataFolder DataFolder { get; }

    public void Dispose()
    {
        // The app's connections are unpooled and an in-process server clears its own pool when stopped;
        // clearing every pool here would close connections a server of a parallel test is using.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a late finaliser only leaves a stray folder in temp.
        }
    }

    private sealed class FixedFolder(string path) : IDataFolder
    {
        public string Path { get; } = path;
    }
}
