/*
 * Builds the viewer's objects and hands them to its controller. The photo starts hidden and
 * without a picture; PhotoViewSceneController loads it, sizes it and shows it, and replaces the
 * size set here.
 */
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoView;

/// <summary>The full-screen viewer: the photo "/Canvas/Image" on a dark ground, a short hint, the close button and "Blend".</summary>
public static class PhotoViewScene
{
    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Color = ColorRgba.FromHex("#2B2320");

        var image = new GameObject("Image", canvas);
        image.Transform.SizeDelta = new Vector2(1080, 1920);
        var picture = image.AddComponent<Image>();
        picture.PreserveAspect = true;
        // The controller reads drags and pinches straight from the input, so the photo need not be
        // a tap target.
        picture.RaycastTarget = false;
        image.SetActive(false);

        var hint = TextLabel.Create(canvas, "Hint", PhotoViewSceneController.HINT, new Vector2(0, -880), new Vector2(1000, 110), 38, Palette.Cream);
        hint.Wrap = true;
        hint.RaycastTarget = false;

        SceneFrameLayout.AddCornerButton(canvas, PhotoViewSceneController.CLOSE_BUTTON, "Buttons/close", left: false);
        SceneFrameLayout.AddBlend(canvas);
        // Comes last because the view is read from the canvas, whose objects must exist by then.
        canvas.AddComponent<PhotoViewSceneController>().View = PhotoViewView.Read(new SceneObjects(canvas, SceneCatalog.PhotoView));
    }
}
