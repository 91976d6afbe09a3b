namespace Steady.Data.Tests;

/// <summary>A patient database in its own data folder, seeded from a freshly built template.</summary>
public sealed class TestDatabase : IDisposable
{
    private readonly TempFolder _folder = new();

    public TestDatabase()
    {
        TemplatePath = _folder.File(TemplateDatabase.FileName);
        TemplateDatabase.Create(TemplatePath);
        DataFolder = _folder.File("data");
        Store = LocalDatabase.Open(DataFolder, TemplatePath, Log.Add);
    }

    public string TemplatePath { get; }

    public string DataFolder { get; }

    public string DatabasePath => Path.Combine(DataFolder, LocalDatabase.FileName);

    public RecordStore Store { get; private set; }

    public List<string> Log { get; } = [];

    /// <summary>Closes and opens the database again, as a restart of the app does.</summary>
    public void Reopen()
    {
        Store.Dispose();
        Store = LocalDatabase.Open(DataFolder, TemplatePath, Log.Add);
    }

    public void Dispose()
    {
        Store.Dispose();
        _folder.Dispose();
    }
}
