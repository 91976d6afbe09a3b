using Steady.App.Overlays.Tutorial;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// The frame's shared objects in one scene, read once when the scene is built. A part is null only when
/// the scene's layout says it does not build it; one it says it builds and did not is a build error.
/// </summary>
public sealed class FrameView
{
    /// <summary>A scene with none of the frame's objects.</summary>
    public static readonly FrameView None = new();

    public Image? Background { get; init; }
    public Animator? Blend { get; init; }
    public SceneButton? HomeButton { get; init; }
    public SceneButton? BackButton { get; init; }
    public SceneButton? HelpButton { get; init; }
    public Image? AudioIcon { get; init; }
    public TutorialView? Tutorial { get; init; }

    public static FrameView Read(SceneObjects objects, FrameParts parts) => new()
    {
        Background = parts.HasFlag(FrameParts.Background) ? objects.Image(SceneController.BACKGROUND) : null,
        Blend = parts.HasFlag(FrameParts.Blend) ? objects.Animator(SceneController.BLEND) : null,
        HomeButton = parts.HasFlag(FrameParts.HomeButton) ? objects.Button(SceneController.HOME_BUTTON) : null,
        BackButton = parts.HasFlag(FrameParts.BackButton) ? objects.Button(SceneController.BACK_BUTTON) : null,
        HelpButton = parts.HasFlag(FrameParts.HelpButton) ? objects.Button(SceneController.HELP_BUTTON) : null,
        AudioIcon = parts.HasFlag(FrameParts.AudioIcon) ? objects.Image(SceneController.AUDIO_ICON) : null,
        Tutorial = parts.HasFlag(FrameParts.Tutorial) ? objects.Get<TutorialView>("/Canvas/" + TutorialView.NAME) : null,
    };
}
