using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.Document;

/// <summary>
/// The document list: a title, the photos in a scrolling card ("GUI/Container/ScrollView", its content
/// holding the marker "Target" whose x every entry takes), the empty hint "InfoText", the button that
/// takes a photo, the back button; the message pane and the delete box above them.
/// </summary>
public static class DocumentScene
{
    public const float ContainerWidth = 1000f;
    public const float ContainerHeight = 1400f;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        var title = TextLabel.Create(gui, "Title", DocumentSceneController.TITLE, new Vector2(60, 845), new Vector2(760, 120), 60, Palette.TealDark);
        title.Wrap = false;

        var container = RoundedPanel.Create(gui, "Container", new Vector2(0, 30), new Vector2(ContainerWidth, ContainerHeight));
        var scroll = ScrollView.Create(container);
        scroll.Transform.Stretch();
        scroll.Transform.SizeDelta = new Vector2(-40, -40);
        var target = new GameObject("Target", scroll.Content!);
        target.Transform.AnchorMin = target.Transform.AnchorMax = new Vector2(0.5f, 1);
        target.Transform.SizeDelta = Vector2.Zero;
        var info = TextLabel.Create(gui, "InfoText", "", new Vector2(0, 30), new Vector2(ContainerWidth - 160, 600), 50, Palette.InkSoft);
        info.Wrap = true;
        info.GameObject.SetActive(false);

        var photo = PrimaryButton.Create(gui, "PhotoButton", DocumentSceneController.PHOTO_CAPTION, new Vector2(0, -815), 760);
        var caption = photo.Find("Text")!.Transform;
        caption.SizeDelta = new Vector2(-200, 0);
        caption.AnchoredPosition = new Vector2(50, 0);
        Picture.Add(photo, "Icon", "Buttons/camera", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(96, 96)).RaycastTarget = false;

        SceneFrameLayout.AddBackButton(canvas);
        MessagePane.Create(canvas);
        DeleteBox.Create(canvas);
        SceneFrameLayout.AddBlend(canvas);
        canvas.AddComponent<DocumentSceneController>().View = DocumentView.Read(new SceneObjects(canvas, SceneCatalog.Documents));
    }
}
