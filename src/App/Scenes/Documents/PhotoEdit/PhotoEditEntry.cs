using Steady.App.Boot;
using Steady.App.Scenes.Frame;

namespace Steady.App.Scenes.Documents.PhotoEdit;

/// <summary>The document to edit and the address of its photo.</summary>
public sealed record PhotoEditEntry(int DocumentId, string ImagePath) : ISceneEntry
{
    public string Scene => SceneCatalog.PhotoEdit;
}
