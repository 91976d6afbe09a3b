using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Animation;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Intro;

/// <summary>
/// The introduction: the four companions wait on the meadow while a speech bubble above them shows the
/// three intro texts; the round next button below the bubble appears after the first text.
/// </summary>
public static class IntroScene
{
    public static void Build(GameObject canvas)
    {
        var resources = canvas.Host.Resources;
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = resources.LoadSprite("Backgrounds/Scene2");

        // The four animals, the two in front a little larger.
        var group = new GameObject("Companions", canvas);
        group.Transform.Stretch();
        (int Id, float X, float Y, float Size)[] figures = [(2, -300, -430, 560), (4, 300, -430, 560), (1, -160, -600, 620), (3, 170, -600, 620)];
        foreach (var f in figures)
            Picture.Add(group, "Companion" + f.Id, "Companions/" + f.Id + "_happy", Picture.Centre, new Vector2(f.X, f.Y), new Vector2(f.Size, f.Size));

        var bubble = new GameObject("Bubble", canvas);
        bubble.Transform.AnchoredPosition = new Vector2(0, 420);
        bubble.Transform.SizeDelta = new Vector2(960, 600);
        var bubbleImage = bubble.AddComponent<Image>();
        bubbleImage.Sprite = resources.LoadSprite("Panels/Bubble");
        bubbleImage.RaycastTarget = false;
        bubble.AddComponent<CanvasGroup>().Alpha = 0f;
        var bubbleAnimator = bubble.AddComponent<Animator>().AddState("FadeIn", Animations.FadeIn(0.5f));
        bubbleAnimator.Enabled = false;
        // The bubble's tail takes its lower fifth; the text sits in the body above it.
        var text = TextLabel.Create(bubble, "Text", "", new Vector2(0, 50), new Vector2(820, 400), 54, Palette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;

        var next = new GameObject("NextButton", canvas);
        next.Transform.AnchoredPosition = new Vector2(300, 40);
        next.Transform.SizeDelta = new Vector2(190, 190);
        var nextImage = next.AddComponent<Image>();
        nextImage.Color = Palette.Teal;
        nextImage.CornerRadius = 95;
        nextImage.Enabled = false;
        next.AddComponent<Button>().Interactable = false;
        var nextAnimator = next.AddComponent<Animator>()
            .AddState("Popup", Animations.Pop())
            .AddState("Click", Animations.Click(0.15f));
        nextAnimator.Enabled = false;
        var icon = IconButton.AddIcon(next, "Buttons/next");
        icon.Enabled = false;

        SceneFrameLayout.AddBlend(canvas);
        var view = IntroView.Read(new SceneObjects(canvas, SceneCatalog.Intro));
        canvas.AddComponent<IntroSceneController>().View = view;
    }
}
