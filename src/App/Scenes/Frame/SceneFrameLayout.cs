using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// Builds the objects every scene shares, with the names <see cref="SceneController"/> finds: the
/// full-screen "Background" (add it first, so it lies below everything), "HomeButton", "BackButton" and
/// "HelpButton" in the top corners (hidden until they slide in), and "Blend" (add it last, so it covers
/// everything; it starts opaque and "FadeIn" uncovers the scene).
/// </summary>
public static class SceneFrameLayout
{
    /// <summary>Centre of the corner buttons from the top corners of the canvas.</summary>
    public static readonly Vector2 CornerOffset = new(110, -110);

    public static Image AddBackground(GameObject canvas)
    {
        var background = new GameObject("Background", canvas);
        background.Transform.Stretch();
        var image = background.AddComponent<Image>();
        image.Color = Steady.Engine.Rendering.ColorRgba.White;
        background.AddComponent<WindowBackground>();
        return image;
    }

    /// <summary>
    /// The card at the top of the scenes that ask one question over a list (treatment days, reasons for
    /// leaving): "Message" with "MessageText", which stays off until the question is typed into it. Beside a
    /// corner button the card leaves the top left corner free.
    /// </summary>
    public static Text AddQuestionCard(GameObject canvas, bool besideCornerButton = false)
    {
        var width = besideCornerButton ? 820f : 960f;
        var message = RoundedPanel.Create(canvas, "Message", new Vector2(besideCornerButton ? 60 : 0, 745), new Vector2(width, 300));
        var text = TextLabel.Create(message, "MessageText", "", Vector2.Zero, new Vector2(width - 100, 250), 50, Palette.Ink, TextAlignment.MiddleCenter);
        text.Enabled = false;
        return text;
    }

    /// <summary>The home button, top left; it starts hidden and "SlideIn" brings it in.</summary>
    public static GameObject AddHomeButton(GameObject canvas) =>
        Hidden(AddCornerButton(canvas, SceneController.HOME_BUTTON, "Buttons/home", left: true));

    /// <summary>The back button, in the home button's place (scenes show one of the two at a time).</summary>
    public static GameObject AddBackButton(GameObject canvas) =>
        Hidden(AddCornerButton(canvas, SceneController.BACK_BUTTON, "Buttons/back", left: true));

    public static GameObject AddHelpButton(GameObject canvas) => AddCornerButton(canvas, SceneController.HELP_BUTTON, "Buttons/help", left: false);

    /// <summary>A round button in a top corner of the window (of the canvas, when the window has its shape).</summary>
    public static GameObject AddCornerButton(GameObject canvas, string name, string sprite, bool left)
    {
        var button = IconButton.Create(canvas, name, sprite, new Vector2(left ? 0 : 1, 1), left ? CornerOffset : new Vector2(-CornerOffset.X, CornerOffset.Y));
        button.Transform.AnchorToView = true;
        return button;
    }

    /// <summary>The full-screen overlay that fades the scene in ("FadeIn") and out ("FadeOut"); taps pass through it.</summary>
    public static GameObject AddBlend(GameObject canvas)
    {
        var blend = new GameObject(SceneController.BLEND, canvas);
        blend.Transform.StretchOverView();
        var image = blend.AddComponent<Image>();
        image.Color = Palette.Cream;
        image.RaycastTarget = false;
        var group = blend.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.BlocksTaps = false;
        blend.AddComponent<Animator>()
            // The cover closes ever faster and opens fast at first: a scene change passes through the whole
            // cover in an instant, so the frames either side of it show the scenes, not a blank screen.
            .AddState(SceneController.FADE_IN, Animations.Uncover(SceneController.FadeInSeconds, Easing.OutQuad))
            .AddState(SceneController.FADE_OUT, Animations.Cover(SceneController.FadeOutSeconds, Easing.InQuad));
        return blend;
    }

    private static GameObject Hidden(GameObject button)
    {
        // Fully transparent until its "SlideIn": not drawn and not tappable.
        button.GetComponent<CanvasGroup>()!.Alpha = 0f;
        return button;
    }
}
