using Steady.App.Scenes.Frame;
using Steady.Engine;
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

    /// <summary>The card that tells the patient about saved data that could not be read (hidden until needed).</summary>
    public required GameObject Notice { get; init; }
    public required Text NoticeText { get; init; }
    public required Text NoticeCaption { get; init; }
    public required Button NoticeButton { get; init; }

    public static SplashView Read(SceneObjects objects) => new()
    {
        LoadingText = objects.Text("/Canvas/Text"),
        Progress = objects.Text("/Canvas/Progress"),
        BlendWhite = objects.Animator("BlendWhite"),
        BlendBlack = objects.Animator("BlendBlack"),
        Notice = objects.Object("/Canvas/" + SplashScene.NoticeName),
        NoticeText = objects.Text("/Canvas/" + SplashScene.NoticeName + "/Card/Text"),
        NoticeCaption = objects.Text("/Canvas/" + SplashScene.NoticeName + "/Card/Button/Text"),
        NoticeButton = objects.Get<Button>("/Canvas/" + SplashScene.NoticeName + "/Card/Button"),
    };
}
