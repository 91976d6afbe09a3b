/*
 * Builds the scene's objects under the canvas and leaves their behaviour to DemoSceneController,
 * which is added last. The controller finds "Typed" and "NextButton" by name and takes the
 * CanvasGroup from its own object, Content, so renaming or moving any of these breaks that link.
 */
using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.Desktop.Demo;

/// <summary>The first demo scene: a companion, a greeting in three scripts, typed text and a button.</summary>
public static class DemoScene
{
    public const string Greeting = "Română: știință, țară, încă — Українська: їжак, ґанок, європа";
    public const string TypedMessage = "Hello! I will keep you company.";

    public static void Build(GameObject canvas)
    {
        DemoWidgets.Backdrop(canvas);
        var content = new GameObject("Content", canvas);
        content.Transform.Stretch();
        // The backdrop lies outside this group, so the fade dims the content while the background
        // stays.
        content.AddComponent<CanvasGroup>();

        var companion = new GameObject("Companion", content);
        companion.Transform.AnchoredPosition = new Vector2(0, 430);
        companion.Transform.SizeDelta = new Vector2(620, 620);
        var image = companion.AddComponent<Image>();
        image.Sprite = canvas.Host.Resources.LoadSprite("Companions/1_happy");
        image.PreserveAspect = true;

        DemoWidgets.Label(content, "Greeting", Greeting, -110, 920, 260, 64);
        // Starts empty because the controller types TypedMessage into it.
        DemoWidgets.Label(content, "Typed", "", -380, 920, 140, 56);
        DemoWidgets.Button(content, "NextButton", "Next", -650);

        content.AddComponent<DemoSceneController>();
    }
}
