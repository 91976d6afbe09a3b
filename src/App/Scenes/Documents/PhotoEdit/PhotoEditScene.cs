/*
 * Builds the object tree of the photo editor in code: the photo card, the description field and a
 * row of three action buttons. Build works from back to front and adds the controller last, since
 * PhotoEditView.Read looks the finished objects up by path. Positions are offsets from the middle
 * of the screen with y pointing up, so the blocks have to be moved together to stay clear of each
 * other.
 */
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoEdit;

/// <summary>
/// The photo editor: the photo in a card ("GUI/Container/ScrollView/Viewport/Content/Image", a tap opens
/// the viewer), the description field, the buttons to turn the photo, view it and delete the document,
/// the back button and the delete box.
/// </summary>
public static class PhotoEditScene
{
    public const float ContainerWidth = 1000f;
    public const float ContainerHeight = 1000f;

    public static void Build(GameObject canvas)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();
        var title = TextLabel.Create(gui, "Title", PhotoEditSceneController.TITLE, new Vector2(60, 845), new Vector2(760, 120), 60, Palette.TealDark);
        title.Wrap = false;

        var container = RoundedPanel.Create(gui, "Container", new Vector2(0, 200), new Vector2(ContainerWidth, ContainerHeight));
        var scroll = ScrollView.Create(container);
        scroll.Transform.Stretch();
        scroll.Transform.SizeDelta = new Vector2(-50, -50);
        // Stretched over the viewport with no extra size, so the photo is fitted into the card as
        // a whole and there is nothing to scroll.
        var content = scroll.Content!;
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = Vector2.One;
        content.Transform.SizeDelta = Vector2.Zero;
        var image = new GameObject("Image", content);
        image.Transform.Stretch();
        var picture = image.AddComponent<Image>();
        picture.Color = ColorRgba.White;
        picture.PreserveAspect = true;
        image.AddComponent<Button>();
        // Has no sprite yet; left active it would show as a plain white area.
        image.SetActive(false);

        // Covers y from -340 to -600. The label (-355 to -415) and the field (-440 to -570) are
        // its siblings, not its children, so moving the panel leaves them behind.
        RoundedPanel.Create(gui, "DescriptionPanel", new Vector2(0, -470), new Vector2(1000, 260));
        var label = TextLabel.Create(gui, "DescriptionLabel", PhotoEditSceneController.DESCRIPTION_LABEL, new Vector2(0, -385), new Vector2(900, 60), 42,
            Palette.TealDark, TextAlignment.MiddleLeft);
        label.Wrap = false;
        AddDescriptionField(gui);

        // Buttons 300 wide at a spacing of 330 leave gaps of 30 and make a row of 960, within the
        // card's 1000.
        AddAction(gui, "RotateButton", "Buttons/rotate", PhotoEditSceneController.ROTATE_CAPTION, new Vector2(-330, -770), Palette.Teal);
        AddAction(gui, "ViewButton", "Buttons/magnify", PhotoEditSceneController.VIEW_CAPTION, new Vector2(0, -770), Palette.Sky);
        AddAction(gui, "DeleteButton", "Buttons/delete", PhotoEditSceneController.DELETE_CAPTION, new Vector2(330, -770), Palette.Coral);

        SceneFrameLayout.AddBackButton(canvas);
        DeleteBox.Create(canvas);
        SceneFrameLayout.AddBlend(canvas);
        canvas.AddComponent<PhotoEditSceneController>().View = PhotoEditView.Read(new SceneObjects(canvas, SceneCatalog.PhotoEdit));
    }

    private static void AddDescriptionField(GameObject gui)
    {
        var field = new GameObject("DescriptionField", gui);
        field.Transform.AnchoredPosition = new Vector2(0, -505);
        field.Transform.SizeDelta = new Vector2(920, 130);
        var image = field.AddComponent<Image>();
        image.Color = Palette.Cream;
        // Half the field's height of 130, which makes its ends round.
        image.CornerRadius = 65;
        // Both labels fill the same area, 50 in from either end, so that typed text starts exactly
        // where the placeholder did.
        foreach (var (name, color) in new[] { ("Placeholder", Palette.InkSoft), ("Text", Palette.Ink) })
        {
            var text = TextLabel.Create(field, name, "", Vector2.Zero, Vector2.Zero, 50, color, TextAlignment.MiddleLeft);
            text.Transform.Stretch();
            text.Transform.SizeDelta = new Vector2(-100, 0);
            text.Wrap = false;
            text.RaycastTarget = false;
        }
        field.AddComponent<InputField>().CharacterLimit = PhotoEditSceneController.DESCRIPTION_LIMIT;
    }

    private static void AddAction(GameObject gui, string name, string icon, string caption, Vector2 position, ColorRgba fill)
    {
        var button = PrimaryButton.Create(gui, name, caption, position, 300);
        // Replaces the height PrimaryButton chose, making room for an icon above the caption.
        button.Transform.SizeDelta = new Vector2(300, 190);
        var image = button.GetComponent<Image>()!;
        image.Color = fill;
        image.CornerRadius = 48;
        var text = button.Find("Text")!;
        // In a button of 300 x 190 this leaves the caption 270 x 70, from 20 to 90 below the
        // middle. The icon reaches down to 18 below it, so the two just miss each other; a change
        // to either size needs the other checked.
        text.Transform.SizeDelta = new Vector2(-30, -120);
        text.Transform.AnchoredPosition = new Vector2(0, -55);
        text.GetComponent<Text>()!.FontSize = 44;
        Picture.Add(button, "Icon", icon, Picture.Centre, new Vector2(0, 30), new Vector2(96, 96)).RaycastTarget = false;
    }
}
