/*
 * Looks up, by absolute canvas path, the objects the photo editor's controller works with and
 * holds them in one immutable view. Read has to run after the layout has built those objects,
 * because each lookup expects its path to exist. The controller then fills in the texts, binds the
 * buttons and swaps the picture through these properties.
 */
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoEdit;

/// <summary>The objects of the photo editor (<see cref="PhotoEditScene"/>) its controller works with.</summary>
public sealed class PhotoEditView : ISceneView
{
    /// <summary>
    /// Names one object read twice: its Image shows the photo and its Button makes the same area a
    /// tap target that opens the viewer.
    /// </summary>
    public const string IMAGE = "/Canvas/GUI/Container/ScrollView/Viewport/Content/Image";

    public required FrameView Frame { get; init; }
    public required Text Title { get; init; }
    public required Image Image { get; init; }
    public required Button ImageButton { get; init; }
    public required Text DescriptionLabel { get; init; }
    public required InputField DescriptionField { get; init; }
    public required Text DescriptionPlaceholder { get; init; }
    public required SceneButton RotateButton { get; init; }
    public required SceneButton ViewButton { get; init; }
    public required SceneButton DeleteButton { get; init; }
    /// <summary>
    /// Order matters: the controller fills these by index with the turn, view and delete captions,
    /// so Read has to list them in that order.
    /// </summary>
    public required IReadOnlyList<Text> Captions { get; init; }
    public required DeleteBox DeleteBox { get; init; }

    public static PhotoEditView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.BackButton),
        Title = objects.Text("/Canvas/GUI/Title"),
        Image = objects.Image(IMAGE),
        ImageButton = objects.Get<Button>(IMAGE),
        DescriptionLabel = objects.Text("/Canvas/GUI/DescriptionLabel"),
        DescriptionField = objects.Get<InputField>("/Canvas/GUI/DescriptionField"),
        DescriptionPlaceholder = objects.Text("/Canvas/GUI/DescriptionField/Placeholder"),
        RotateButton = objects.Button("/Canvas/GUI/RotateButton"),
        ViewButton = objects.Button("/Canvas/GUI/ViewButton"),
        DeleteButton = objects.Button("/Canvas/GUI/DeleteButton"),
        Captions = [objects.Text("/Canvas/GUI/RotateButton/Text"), objects.Text("/Canvas/GUI/ViewButton/Text"), objects.Text("/Canvas/GUI/DeleteButton/Text")],
        DeleteBox = objects.Get<DeleteBox>("/Canvas/" + DeleteBox.NAME),
    };
}
