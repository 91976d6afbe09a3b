using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// Where the companion talks: the companion large in the lower half, its speech bubble standing on the
/// companion's head and growing upwards with the text (the link button inside it, at its foot), the
/// question box and the option list fitted to what they hold while a question is asked, the next and
/// previous buttons at the bottom, and the box of web links.
/// </summary>
public static class DialogueScene
{
    public static readonly Vector2 CompanionPosition = new(0, -330);
    /// <summary>The middle of the bubble's lower edge, just above the companion's head.</summary>
    public static readonly Vector2 BubbleBottom = new(0, 260);
    public const float BubbleWidth = 960;
    public const float BubbleTailX = -170;
    public const float LinkButtonHeight = 130;
    /// <summary>Room the bubble keeps below its text for the link button.</summary>
    public const float LinkRoom = LinkButtonHeight + 20;
    public const float LinkInset = 30;

    /// <summary>The middle of the question box's upper edge (below the home button).</summary>
    public static readonly Vector2 QuestionBoxTop = new(0, 760);
    public const float QuestionBoxWidth = 960;
    public const float QuestionBoxMinHeight = 200;
    public const float QuestionBoxMaxHeight = 600;
    public const float QuestionTextInsetX = 88;
    public const float QuestionTextInsetY = 90;
    public const float OptionBoxGap = 40;
    public const float OptionBoxWidth = 960;
    /// <summary>The option box ends above the row of the next and previous buttons; longer lists scroll.</summary>
    public const float OptionBoxLowestY = -690;
    // The list itself starts 80 below its top and ends 50 below its last option, so its view is flush
    // with the box's top and keeps this margin only at the bottom: about as much air above as below.
    public const float OptionBoxInset = 20;

    public static readonly Vector2 WeblinkBoxTop = new(0, 760);

    public const float ButtonRowY = -800;
    public const float ButtonSpread = 300;
    public const float NavigationButtonSize = 180;
    public const float PictureSize = 260;
    public const float PictureInset = 30;
    public const float PictureZoom = 3.4f;
    /// <summary>Where the enlarged picture stands: in the upper half, below the home button, clear of the companion's eyes.</summary>
    public static readonly Vector2 ZoomedPictureCentre = new(0, 310);

    public static void Build(GameObject canvas)
    {
        SceneFrameLayout.AddBackground(canvas);

        // The controller sets the chosen companion's picture and fades it in.
        var companion = Picture.Add(canvas, "Companion", null, Picture.Centre, CompanionPosition, new Vector2(1200, 1200));
        companion.Color = ColorRgba.White.WithAlpha(0);

        Anchor(canvas, "TargetLeft", -ButtonSpread);
        Anchor(canvas, "TargetCenter", 0);
        Anchor(canvas, "TargetRight", ButtonSpread);

        var bubble = SpeechBubble.Create(canvas, "Bubble", BubbleBottom, BubbleWidth, BubbleTailX);
        bubble.GetComponent<CanvasGroup>()!.Alpha = 0;
        bubble.GetComponent<Animator>()!.Enabled = false;

        BuildLinkButton(canvas);
        BuildOptionBox(canvas);
        BuildQuestionBox(canvas);

        NavigationButton(canvas, "NextButton", "Buttons/next");
        NavigationButton(canvas, "PrevButton", "Buttons/previous");

        WeblinkBox.Create(canvas, "WeblinkBox", WeblinkBoxTop, BubbleWidth);

        SceneFrameLayout.AddHomeButton(canvas);
        SceneFrameLayout.AddBackButton(canvas);

        var templates = new GameObject("Templates", canvas);
        templates.Transform.SizeDelta = new Vector2(OptionBoxWidth - 40, 0);
        OptionItem.CreateTemplate(templates);

        SceneFrameLayout.AddBlend(canvas);
        var view = DialogueView.Read(new SceneObjects(canvas, SceneCatalog.Dialogue));
        canvas.AddComponent<DialogueSceneController>().View = view;
    }

    /// <summary>
    /// Fits the question box to its text (already set), leaving room at its right end for the picture
    /// when one is shown; a box with a picture is at least as high as the picture needs.
    /// </summary>
    public static void FitQuestionBox(GameObject box, Text label, bool picture)
    {
        var text = label.GameObject;
        var margin = picture ? PictureSize + 2 * PictureInset : 0;
        text.Transform.SizeDelta = new Vector2(-QuestionTextInsetX - margin, -QuestionTextInsetY);
        text.Transform.AnchoredPosition = new Vector2(-margin / 2, 0);
        var needed = label.GetPreferredHeight(box.Transform.Width - QuestionTextInsetX - margin);
        var height = Math.Clamp(needed + QuestionTextInsetY, QuestionBoxMinHeight, QuestionBoxMaxHeight);
        if (picture) height = Math.Max(height, PictureSize + 2 * PictureInset);
        box.Transform.SetHeight(height);
    }

    /// <summary>Puts the option box below the question box and makes it as high as its options need, down to the button row.</summary>
    public static void FitOptionBox(GameObject optionBox, GameObject questionBox, float contentHeight)
    {
        var top = questionBox.Transform.AnchoredPosition.Y - questionBox.Transform.Height - OptionBoxGap;
        optionBox.Transform.AnchoredPosition = new Vector2(0, top);
        optionBox.Transform.SetHeight(Math.Clamp(contentHeight + OptionBoxInset, 0, top - OptionBoxLowestY));
    }

    private static void Anchor(GameObject canvas, string name, float x)
    {
        var target = new GameObject(name, canvas);
        target.Transform.AnchoredPosition = new Vector2(x, ButtonRowY);
        target.Transform.SizeDelta = Vector2.Zero;
    }

    private static void NavigationButton(GameObject canvas, string name, string picture)
    {
        var button = IconButton.Create(canvas, name, picture, new Vector2(0.5f, 0.5f), new Vector2(0, ButtonRowY), NavigationButtonSize);
        IconButton.AddIcon(button, null);
        button.GetComponent<Image>()!.Enabled = false;
        button.Find("Icon")!.GetComponent<Image>()!.Enabled = false;
        button.GetComponent<Animator>()!.Enabled = false;
    }

    // A white label on a sky pill, centred in the room the icon leaves.
    private static readonly IconLabelStyle LinkStyle = new(Palette.Sky, LinkButtonHeight / 2, ColorRgba.White, TextAlignment.MiddleCenter,
        Wrap: false, IconCentreX: 70, LabelLeft: 140, LabelRight: 30, LabelVerticalMargin: 10);

    private static void BuildLinkButton(GameObject canvas)
    {
        var link = IconLabelButton.Create(canvas, "LinkButton", LinkStyle);
        // At the foot of the bubble, inside it; the controller sizes it to its label.
        link.Transform.AnchoredPosition = new Vector2(0, BubbleBottom.Y + (LinkRoom - LinkButtonHeight) + LinkButtonHeight / 2);
        link.Transform.SizeDelta = new Vector2(500, LinkButtonHeight);
        link.GetComponent<Button>()!.Interactable = false;
        IconButton.AddStates(link.AddComponent<Animator>());
        link.GetComponent<Animator>()!.Enabled = false;
    }

    private static void BuildOptionBox(GameObject canvas)
    {
        var box = new GameObject("OptionBox", canvas);
        box.Transform.Pivot = new Vector2(0.5f, 1);
        box.Transform.AnchoredPosition = new Vector2(0, QuestionBoxTop.Y - QuestionBoxMinHeight - OptionBoxGap);
        box.Transform.SizeDelta = new Vector2(OptionBoxWidth, 2 * OptionBoxInset);
        var shade = box.AddComponent<Image>();
        shade.Color = Palette.Cream.WithAlpha(0.82f);
        shade.CornerRadius = 48;
        shade.RaycastTarget = false;
        var scroll = ScrollView.Create(box, "ScrollView");
        scroll.Transform.Stretch();
        scroll.Transform.SizeDelta = new Vector2(0, -OptionBoxInset);
        scroll.Transform.AnchoredPosition = new Vector2(0, OptionBoxInset / 2);
        var catcher = scroll.GameObject.AddComponent<Image>();
        catcher.Color = ColorRgba.Transparent;
        box.AddComponent<CanvasGroup>().Alpha = 0;
        box.AddComponent<Animator>()
            .AddState("FadeIn", Animations.FadeIn(0.5f))
            .AddState("FadeOut", Animations.FadeOut(0.5f))
            .Enabled = false;
    }

    private static void BuildQuestionBox(GameObject canvas)
    {
        var box = new GameObject("QuestionBox", canvas);
        box.Transform.Pivot = new Vector2(0.5f, 1);
        box.Transform.AnchoredPosition = QuestionBoxTop;
        box.Transform.SizeDelta = new Vector2(QuestionBoxWidth, QuestionBoxMinHeight);
        // The box's own image only says whether the box is up; the panel below draws it. The fades play
        // on the box but change only the panel and the text, so a picture already on screen stays put.
        var flag = box.AddComponent<Image>();
        flag.Color = ColorRgba.Transparent;
        flag.RaycastTarget = false;
        flag.Enabled = false;
        box.AddComponent<Animator>()
            .AddState("FadeIn", Tween.Scale(1, 1, QuestionBoxFade.Duration))
            .AddState("FadeOut", Tween.Scale(1, 1, QuestionBoxFade.Duration))
            .Enabled = false;

        var panel = new GameObject("Panel", box);
        panel.Transform.Stretch();
        var image = panel.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 56;
        image.RaycastTarget = false;
        var panelGroup = panel.AddComponent<CanvasGroup>();
        panelGroup.Alpha = 0;

        var label = new GameObject("Text", box);
        label.Transform.Stretch();
        label.Transform.SizeDelta = new Vector2(-QuestionTextInsetX, -QuestionTextInsetY);
        var text = label.AddComponent<Text>();
        text.FontSize = 50;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.MiddleLeft;
        var labelGroup = label.AddComponent<CanvasGroup>();
        labelGroup.Alpha = 0;

        box.AddComponent<QuestionBoxFade>().Groups = [panelGroup, labelGroup];

        // The picture sits in the box's upper right corner; zoomed in it grows into the middle of the screen.
        var picture = new GameObject("Image", box);
        picture.Transform.AnchorMin = picture.Transform.AnchorMax = new Vector2(1, 1);
        picture.Transform.AnchoredPosition = new Vector2(-PictureSize / 2 - PictureInset, -PictureSize / 2 - PictureInset);
        picture.Transform.SizeDelta = new Vector2(PictureSize, PictureSize);
        var pictureImage = picture.AddComponent<Image>();
        pictureImage.PreserveAspect = true;
        pictureImage.Enabled = false;
        picture.AddComponent<Button>().Interactable = false;
        var restCentre = new Vector2(QuestionBoxWidth / 2 - PictureSize / 2 - PictureInset, QuestionBoxTop.Y - PictureSize / 2 - PictureInset);
        var zoomOffset = ZoomedPictureCentre - restCentre;
        picture.AddComponent<Animator>()
            .AddState("ZoomIn", Tween.Position(Vector2.Zero, zoomOffset, 0.45f), Tween.Scale(1, PictureZoom, 0.45f))
            .AddState("ZoomOut", Tween.Position(zoomOffset, Vector2.Zero, 0.45f), Tween.Scale(PictureZoom, 1, 0.45f));

        Picture.Add(picture, "Magnify", "Buttons/magnify", new Vector2(1, 0), new Vector2(-50, 50), new Vector2(120, 120), visible: false);
    }

    /// <summary>
    /// Plays the question box's "FadeIn" and "FadeOut" on its panel and text (not on its picture, which
    /// may already be on screen when the box comes up).
    /// </summary>
    private sealed class QuestionBoxFade : Behaviour
    {
        public const float Duration = 0.5f;

        private Animator? _animator;

        /// <summary>The panel's and the text's groups, which the fades change.</summary>
        public CanvasGroup[] Groups { get; set; } = [];

        protected override void Awake() => _animator = GameObject.GetComponent<Animator>();

        protected override void Update()
        {
            if (_animator == null) return;
            var progress = Math.Clamp(_animator.StateTime / Duration, 0f, 1f);
            var alpha = _animator.CurrentState switch
            {
                "FadeIn" => progress,
                "FadeOut" => 1 - progress,
                _ => 0f,
            };
            foreach (var group in Groups) group.Alpha = alpha;
        }
    }
}
