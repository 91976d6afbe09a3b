using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Splash;

/// <summary>The objects of the splash (<see cref="SplashScene"/>) its controller works with; it has none of the frame's.</summary>
public sealed class SplashView : ISceneView
{
    public FrameView Frame => FrameView.None;
    public required Text LoadingText { get; init; }
    public required Text Progress { get; init; }
    public required Animator BlendWhite { get; init; }
    public required Animator BlendBlack { get; init; }

    public static SplashView Read(SceneObjects objects) => new()
    {
        LoadingText = objects.Text("/Canvas/Text"),
        Progress = objects.Text("/Canvas/Progress"),
        BlendWhite = objects.Animator("BlendWhite"),
        BlendBlack = objects.Animator("BlendBlack"),
    };
}
