/*
 * Gathers the introduction's objects in one typed holder: Read looks each up by a name constant
 * kept on IntroSceneController, and the frame through FrameView.
 */
using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Onboarding.Intro;

/// <summary>The objects of the introduction (<see cref="IntroScene"/>) its controller works with.</summary>
public sealed class IntroView : ISceneView
{
    public required FrameView Frame { get; init; }
    public required Animator Bubble { get; init; }
    public required Text BubbleText { get; init; }
    public required SceneButton NextButton { get; init; }
    public required Image NextIcon { get; init; }

    /// <summary>
    /// The names must match those of the objects in the scene, so Read belongs after the scene is
    /// built.
    /// </summary>
    public static IntroView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard),
        Bubble = objects.Animator(IntroSceneController.BUBBLE),
        BubbleText = objects.Text(IntroSceneController.BUBBLE_TEXT),
        NextButton = objects.Button(IntroSceneController.NEXT_BUTTON),
        NextIcon = objects.Image(IntroSceneController.NEXT_ICON),
    };
}
