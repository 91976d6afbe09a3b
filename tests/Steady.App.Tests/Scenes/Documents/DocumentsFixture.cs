using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Platform.Camera;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Documents.Document;
using Steady.App.Tests.Support;
using Steady.Data;
using Steady.Data.Models;
using Steady.Data.Queries;

namespace Steady.App.Tests.Scenes.Documents;

/// <summary>
/// The booted app with documents (rows and real photo files in the data folder) and a picture folder
/// for the chooser, opened in one of the document scenes.
/// </summary>
public sealed class DocumentsFixture : IDisposable
{
    private DocumentsFixture(SceneApp app)
    {
        App = app;
        Pictures = Path.Combine(app.App.DataDir, "..", "Pictures");
        Directory.CreateDirectory(Pictures);
        var host = app.Engine.Host;
        var platform = host.Services.Get<PlatformServices>();
        platform.Camera = new DesktopCameraPicker(host, new PhotoReader(platform.PhotoCodec), () => [new ChooserPlaces.Place("Pictures", Pictures)]);
        // The profile leads here and back; it is another part of the app.
        if (!host.Scenes.Contains(SceneCatalog.Profile)) host.Scenes.Register(SceneCatalog.Profile, _ => { });
    }

    public SceneApp App { get; }
    public Steady.Engine.Testing.TestEngine Engine => App.Engine;
    public string Pictures { get; }
    public string DataDir => App.App.DataDir;

    /// <summary>Boots with the documents (id, dateinsert) seeded, each with a <paramref name="width"/> x <paramref name="height"/> JPEG file.</summary>
    public static DocumentsFixture Boot(IEnumerable<(int Id, string Inserted)> documents, int width = 400, int height = 200, Action<RecordStore>? seed = null,
        string language = "en", Func<int, string>? description = null)
    {
        var list = documents.ToList();
        var app = SceneApp.Boot(store =>
        {
            foreach (var (id, inserted) in list)
                store.InsertRecord(new DocumentModel { documentid = id, description = description?.Invoke(id) ?? "document " + id, dateinsert = inserted, dateupdate = inserted });
            seed?.Invoke(store);
        }, language);
        var f = new DocumentsFixture(app);
        foreach (var (id, _) in list) File.WriteAllBytes(f.PhotoPath(id), TestPhotos.Jpeg(width, height));
        return f;
    }

    public DocumentsFixture Open(string scene)
    {
        App.Open(scene);
        Engine.AdvanceUntil(() => Controller is { IsListed: true } && Items.All(i => i.IsLoaded), 5);
        return this;
    }

    public string PhotoPath(int id) => Path.Combine(DataDir, id + ".jpg");

    public DocumentSceneController? Controller => Engine.Host.Find("/Canvas")?.GetComponent<DocumentSceneController>();

    public IReadOnlyList<DocumentItem> Items => Controller?.Items ?? [];

    public List<DocumentModel> Rows => App.Database.Store.Documents();

    public IEnumerable<string> PhotoFiles => Directory.GetFiles(DataDir, "*.jpg*").Select(Path.GetFileName).Order()!;

    /// <summary>Drops a file onto the window and waits until the list shows the outcome.</summary>
    public void Drop(string path)
    {
        var before = Engine.LogLines.Count;
        Engine.Input.DroppedFiles.Add(path);
        Engine.Frame();
        Assert.True(Engine.AdvanceUntil(() => Engine.LogLines.Skip(before).Any(l => l.StartsWith("Failed:") || l.EndsWith(" stored")), 5),
            string.Join("\n", Engine.LogLines.Skip(before)));
        Engine.AdvanceUntil(() => Controller is { IsListed: true } && Items.All(i => i.IsLoaded), 5);
    }

    public void Dispose() => App.Dispose();
}
