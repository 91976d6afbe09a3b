using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Splash;

/// <summary>
/// The splash: the app's icon and name on a soft landscape, a "Loading" line and the content update's
/// progress below it, and two overlays: "BlendWhite" uncovers the scene ("FadeIn") and "BlendBlack"
/// covers it before the first scene opens ("FadeOut").
/// </summary>
public static class SplashScene
{
    public const string AppName = "Steady";

    private static readonly ColorRgba Cream = ColorRgba.FromHex("#FFF6E9");
    private static readonly ColorRgba Paper = ColorRgba.FromHex("#FFFDF8");
    private static readonly ColorRgba Ink = ColorRgba.FromHex("#4A3B35");
    private static readonly ColorRgba InkSoft = ColorRgba.FromHex("#7A6A60");
    private static readonly ColorRgba Teal = ColorRgba.FromHex("#1F625E");

    public static void Build(GameObject canvas)
    {
        var resources = canvas.Host.Resources;

        var background = new GameObject("Background", canvas);
        background.Transform.Stretch();
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.Color = Cream;
        backgroundImage.Sprite = resources.LoadSprite("Backgrounds/Scene3");

        // A soft card keeps the name readable over the picture.
        var card = new GameObject("Card", canvas);
        card.Transform.AnchoredPosition = new Vector2(0, 110);
        card.Transform.SizeDelta = new Vector2(800, 1000);
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Paper.WithAlpha(0.88f);
        cardImage.CornerRadius = 80;

        var icon = new GameObject("Icon", canvas);
        icon.Transform.AnchoredPosition = new Vector2(0, 330);
        icon.Transform.SizeDelta = new Vector2(420, 420);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = resources.LoadSprite("Icons/steady");
        iconImage.PreserveAspect = true;

        Label(canvas, "Title", AppName, 0, -20, 700, 170, 132, Teal, TextAlignment.MiddleCenter);

        // Left-aligned in a box as wide as the longest step, so the word stays put while the dots grow.
        var loading = Label(canvas, "Text", "Loading", 0, -200, 400, 90, 60, Ink, TextAlignment.MiddleLeft);
        loading.Content = SplashSceneController.LOADING + "...";
        var width = loading.PreferredWidth;
        if (width > 0) loading.Transform.SizeDelta = new Vector2(width + 4, 90);
        loading.Content = SplashSceneController.LOADING;

        Label(canvas, "Progress", "", 0, -300, 900, 70, 42, InkSoft, TextAlignment.MiddleCenter);

        var notice = BuildNotice(canvas);

        var black = Overlay(canvas, "BlendBlack", Ink, 0f);
        black.AddComponent<Animator>()
            .AddState("FadeIn", Animations.Uncover())
            .AddState("FadeOut", Animations.Cover(0.8f));

        var white = Overlay(canvas, "BlendWhite", Cream, 1f);
        white.AddComponent<Animator>()
            .AddState("FadeIn", Animations.Uncover(1.2f))
            .AddState("FadeOut", Animations.Cover());

        var view = SplashView.Read(new SceneObjects(canvas, SceneCatalog.Splash));
        notice.SetActive(false);
        canvas.AddComponent<SplashSceneController>().View = view;
    }

    /// <summary>
    /// "Notice": a card over the splash, hidden until the start has something to tell the patient (saved
    /// data that could not be read), with its message "Notice/Text" and one button "Notice/Button".
    /// </summary>
    private static GameObject BuildNotice(GameObject canvas)
    {
        var notice = new GameObject(NoticeName, canvas);
        notice.Transform.Stretch();
        // A veil over the splash, so the card reads as the one thing to look at.
        notice.AddComponent<Image>().Color = Ink.WithAlpha(0.45f);

        var card = new GameObject("Card", notice);
        // Over the splash's own card and icon, so nothing of them peeks out.
        card.Transform.AnchoredPosition = new Vector2(0, 100);
        card.Transform.SizeDelta = new Vector2(900, 980);
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = Paper;
        cardImage.CornerRadius = 64;

        var message = Views.TextLabel.Create(card, "Text", "", new Vector2(0, 130), new Vector2(760, 600), 46, Ink, TextAlignment.MiddleCenter);
        message.Wrap = true;
        Views.PrimaryButton.Create(card, "Button", "", new Vector2(0, -340));
        return notice;
    }

    public const string NoticeName = "Notice";

    private static Text Label(GameObject parent, string name, string content, float x, float y, float width, float height, float size,
        ColorRgba color, TextAlignment alignment)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.AnchoredPosition = new Vector2(x, y);
        obj.Transform.SizeDelta = new Vector2(width, height);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    private static GameObject Overlay(GameObject canvas, string name, ColorRgba color, float alpha)
    {
        var overlay = new GameObject(name, canvas);
        overlay.Transform.Stretch();
        overlay.AddComponent<Image>().Color = color;
        var group = overlay.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksTaps = false;
        return overlay;
    }
}
