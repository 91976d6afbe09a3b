/*
 * Builds the object tree of the dialogue screen and puts DialogSceneController on the canvas once
 * the tree is complete. Build works through the parts in turn and leaves the link button, the
 * option box, the question box and the navigation buttons to helpers. Those parts, the companion
 * and the bubble start out invisible through zero alpha, disabled components or both, so showing
 * one means undoing each of these. Positions count from the canvas centre with y pointing up, and
 * the constants depend on each other.
 */
using System.Numerics;
using Steady.App.Controllers;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes;

/// <summary>
/// Where the companion talks: the companion large in the lower half, its speech bubble above it, the
/// question box and the option list in the same places while a question is asked, the next and
/// previous buttons at the bottom, the link button under the bubble and the box of web links.
/// </summary>
public static class DialogScene
{
    public const string Name = "DialogScene";

    public static readonly Vector2 CompanionPosition = new(0, -330);
    public static readonly Vector2 BubblePosition = new(0, 500);
    public static readonly Vector2 BubbleSize = new(960, 520);
    public static readonly Vector2 QuestionBoxPosition = new(0, 560);
    public static readonly Vector2 QuestionBoxSize = new(960, 420);
    /// <summary>
    /// With a height of 980 the option box spans y -680 to 300. That leaves 50 below the question
    /// box, whose lower edge is 560 - 210 = 350, and 30 above the navigation buttons, whose upper
    /// edge is -800 + 90 = -710. Change one of these values and the gaps change with it.
    /// </summary>
    public static readonly Vector2 OptionBoxPosition = new(0, -190);
    public static readonly Vector2 OptionBoxSize = new(960, 980);
    public const float ButtonRowY = -800;
    public const float ButtonSpread = 300;
    public const float NavigationButtonSize = 180;
    public const float PictureSize = 260;

    public static void Build(GameObject canvas)
    {
        SceneFrameLayout.AddBackground(canvas);

        var companion = new GameObject("Companion", canvas);
        companion.Transform.AnchoredPosition = CompanionPosition;
        companion.Transform.SizeDelta = new Vector2(1200, 1200);
        var companionImage = companion.AddComponent<Image>();
        companionImage.PreserveAspect = true;
        // The square is 1200 wide and high, so it reaches behind the boxes and buttons; it must
        // not take their taps.
        companionImage.RaycastTarget = false;
        // White leaves a sprite's own colours as they are, so only the alpha has to rise to show
        // the companion.
        companionImage.Color = ColorRgba.White.WithAlpha(0);

        // Three marks on the button row at x -300, 0 and 300, the places a navigation button can
        // take.
        Anchor(canvas, "TargetLeft", -ButtonSpread);
        Anchor(canvas, "TargetCenter", 0);
        Anchor(canvas, "TargetRight", ButtonSpread);

        var bubble = SpeechBubble.Create(canvas, "Bubble", BubblePosition, BubbleSize);
        bubble.GetComponent<CanvasGroup>()!.Alpha = 0;
        bubble.GetComponent<Animator>()!.Enabled = false;

        BuildLinkButton(canvas);
        BuildOptionBox(canvas);
        BuildQuestionBox(canvas);

        NavigationButton(canvas, "NextButton", "Buttons/next");
        NavigationButton(canvas, "PrevButton", "Buttons/previous");

        WeblinkBox.Create(canvas, "WeblinkBox", new Vector2(0, 50), new Vector2(960, 1400));

        SceneFrameLayout.AddHomeButton(canvas);
        SceneFrameLayout.AddBackButton(canvas);

        // The parent of the option template is 960 - 40 = 920 wide, 20 less than the option box on
        // each side, and has no height of its own.
        var templates = new GameObject("Templates", canvas);
        templates.Transform.SizeDelta = new Vector2(OptionBoxSize.X - 40, 0);
        OptionItem.CreateTemplate(templates);

        SceneFrameLayout.AddBlend(canvas);
        // Added after everything else, so that each object the controller may look up by name
        // already exists.
        canvas.AddComponent<DialogSceneController>();
    }

    /// <summary>
    /// Creates an object without size or graphics that only carries a position on the button row.
    /// </summary>
    private static void Anchor(GameObject canvas, string name, float x)
    {
        var target = new GameObject(name, canvas);
        target.Transform.AnchoredPosition = new Vector2(x, ButtonRowY);
        target.Transform.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Both navigation buttons are created at x 0, on top of each other, and hidden by disabling
    /// the background, the icon and the animator. AddIcon has to run before the search for "Icon",
    /// because the result is used without a null check.
    /// </summary>
    private static void NavigationButton(GameObject canvas, string name, string picture)
    {
        var button = IconButton.Create(canvas, name, picture, new Vector2(0.5f, 0.5f), new Vector2(0, ButtonRowY), NavigationButtonSize);
        IconButton.AddIcon(button, null);
        button.GetComponent<Image>()!.Enabled = false;
        button.Find("Icon")!.GetComponent<Image>()!.Enabled = false;
        button.GetComponent<Animator>()!.Enabled = false;
    }

    private static void BuildLinkButton(GameObject canvas)
    {
        var link = new GameObject("LinkButton", canvas);
        // The centre lies 60 below the bubble's lower edge: 500 - 260 - 60 = 180. At x 220 and 500
        // wide, the button ends at 470, just inside the bubble's right edge at 480.
        link.Transform.AnchoredPosition = new Vector2(220, BubblePosition.Y - BubbleSize.Y / 2 - 60);
        link.Transform.SizeDelta = new Vector2(500, 130);
        var image = link.AddComponent<Image>();
        image.Color = Palette.Sky;
        // Half the height of 130, which makes the ends fully round; change both together.
        image.CornerRadius = 65;
        image.Enabled = false;
        link.AddComponent<Button>().Interactable = false;
        IconButton.AddStates(link.AddComponent<Animator>());
        link.GetComponent<Animator>()!.Enabled = false;

        var icon = new GameObject("Icon", link);
        icon.Transform.AnchorMin = icon.Transform.AnchorMax = new Vector2(0, 0.5f);
        icon.Transform.AnchoredPosition = new Vector2(70, 0);
        icon.Transform.SizeDelta = new Vector2(100, 100);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = canvas.Host.Resources.LoadSprite("Buttons/link");
        iconImage.PreserveAspect = true;
        iconImage.RaycastTarget = false;
        iconImage.Enabled = false;

        var label = new GameObject("Text", link);
        label.Transform.Stretch();
        // The stretched label becomes 500 - 170 = 330 wide, and the shift by 55 puts its left edge
        // 140 from the button's left. The icon ends at 70 + 50 = 120, so 20 stay free between
        // them.
        label.Transform.SizeDelta = new Vector2(-170, -10);
        label.Transform.AnchoredPosition = new Vector2(55, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = 46;
        text.Color = ColorRgba.White;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Wrap = false;
        text.Enabled = false;
    }

    private static void BuildOptionBox(GameObject canvas)
    {
        var box = new GameObject("OptionBox", canvas);
        box.Transform.AnchoredPosition = OptionBoxPosition;
        box.Transform.SizeDelta = OptionBoxSize;
        var shade = box.AddComponent<Image>();
        shade.Color = Palette.Cream.WithAlpha(0.82f);
        shade.CornerRadius = 48;
        shade.RaycastTarget = false;
        var scroll = ScrollView.Create(box, "ScrollView");
        scroll.Transform.Stretch();
        // Stretched and 20 less high than the box, the list keeps 10 free at the top and bottom.
        scroll.Transform.SizeDelta = new Vector2(0, -20);
        // Invisible, but unlike the shade it is not taken out of raycasts, so the scroll view can
        // also be hit between the options.
        var catcher = scroll.GameObject.AddComponent<Image>();
        catcher.Color = ColorRgba.Transparent;
        box.AddComponent<CanvasGroup>().Alpha = 0;
        // The fades last 0.5 seconds; the closing assignment applies to the animator, since
        // AddState returns it.
        box.AddComponent<Animator>()
            .AddState("FadeIn", Animations.FadeIn(0.5f))
            .AddState("FadeOut", Animations.FadeOut(0.5f))
            .Enabled = false;
    }

    private static void BuildQuestionBox(GameObject canvas)
    {
        var box = new GameObject("QuestionBox", canvas);
        box.Transform.AnchoredPosition = QuestionBoxPosition;
        box.Transform.SizeDelta = QuestionBoxSize;
        var image = box.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 56;
        image.RaycastTarget = false;
        // Hidden twice: the image must be enabled and the group's alpha raised before the box
        // shows. The picture and its magnifier have their own disabled images and stay hidden
        // until those are enabled as well.
        image.Enabled = false;
        box.AddComponent<CanvasGroup>().Alpha = 0;
        box.AddComponent<Animator>()
            .AddState("FadeIn", Animations.FadeIn(0.5f))
            .AddState("FadeOut", Animations.FadeOut(0.5f))
            .Enabled = false;

        var label = new GameObject("Text", box);
        label.Transform.Stretch();
        label.Transform.SizeDelta = new Vector2(-88, -60);
        var text = label.AddComponent<Text>();
        text.FontSize = 50;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.MiddleLeft;

        // The picture sits at the box's right end; zoomed in it grows into the middle of the screen.
        var picture = new GameObject("Image", box);
        picture.Transform.AnchorMin = picture.Transform.AnchorMax = new Vector2(1, 0.5f);
        picture.Transform.AnchoredPosition = new Vector2(-PictureSize / 2 - 30, 0);
        picture.Transform.SizeDelta = new Vector2(PictureSize, PictureSize);
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.PreserveAspect = true;
        pictureImage.Enabled = false;
        picture.AddComponent<Button>().Interactable = false;
        // The offset from the picture's resting place to the middle of the screen. At rest its
        // centre is 480 - 130 - 30 = 320 right of the box's centre, so x is -320; y is -560 + 60 =
        // -500, which ends at 60 above the screen's centre. Scaled by 3.4, the 260 picture becomes
        // 884 wide, still narrower than the 960 box.
        var zoomOffset = new Vector2(-(QuestionBoxSize.X / 2 - PictureSize / 2 - 30), -QuestionBoxPosition.Y + 60);
        picture.AddComponent<Animator>()
            .AddState("ZoomIn", Tween.Position(Vector2.Zero, zoomOffset, 0.45f), Tween.Scale(1, 3.4f, 0.45f))
            .AddState("ZoomOut", Tween.Position(zoomOffset, Vector2.Zero, 0.45f), Tween.Scale(3.4f, 1, 0.45f));

        // A child of the picture, so it moves and grows with it. It ignores raycasts so that a tap
        // on it reaches the picture's button.
        var magnify = new GameObject("Magnify", picture);
        magnify.Transform.AnchorMin = magnify.Transform.AnchorMax = new Vector2(1, 0);
        magnify.Transform.AnchoredPosition = new Vector2(-20, 20);
        magnify.Transform.SizeDelta = new Vector2(120, 120);
        var magnifyImage = magnify.AddComponent<Image>();
        magnifyImage.Sprite = canvas.Host.Resources.LoadSprite("Buttons/magnify");
        magnifyImage.PreserveAspect = true;
        magnifyImage.RaycastTarget = false;
        magnifyImage.Enabled = false;
    }
}
