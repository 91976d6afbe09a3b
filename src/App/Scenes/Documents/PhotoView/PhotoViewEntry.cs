using Steady.App.Boot;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Documents.PhotoView;

/// <summary>The editor's photo to view whole; the viewer goes back to the editor with the same document.</summary>
public sealed record PhotoViewEntry(PhotoEditEntry Editor) : ISceneEntry
{
    public string Scene => SceneCatalog.PhotoView;
}
