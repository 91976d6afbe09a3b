/*
 * Gathers the viewer's objects by path from the built canvas, asking the frame only for background
 * and blend; its back and home buttons are therefore null, and the controller names the close
 * button as Escape's target instead.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoView;

/// <summary>The objects of the viewer (<see cref="PhotoViewScene"/>) its controller works with.</summary>
public sealed class PhotoViewView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Image Image { get; init; }
    public required Text Hint { get; init; }
    public required SceneButton CloseButton { get; init; }

    public static PhotoViewView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard),
        Image = objects.Image("/Canvas/Image"),
        Hint = objects.Text("/Canvas/Hint"),
        CloseButton = objects.Button("/Canvas/" + PhotoViewSceneController.CLOSE_BUTTON),
    };
}
