namespace Steady.App.Scenes.Frame;

/// <summary>Which of the frame's shared objects a scene's layout builds (see <see cref="SceneFrameLayout"/>).</summary>
[Flags]
public enum FrameParts
{
    None = 0,
    /// <summary>"/Canvas/Background", the progress background.</summary>
    Background = 1,
    /// <summary>"Blend", the overlay that fades the scene in and out.</summary>
    Blend = 2,
    HomeButton = 4,
    BackButton = 8,
    HelpButton = 16,
    /// <summary>"/Canvas/ButtonAudio/Icon", the mute state's picture.</summary>
    AudioIcon = 32,
    /// <summary>"/Canvas/Tutorial", the tutorial overlay the help button starts.</summary>
    Tutorial = 64,
    /// <summary>The background and the blend, which nearly every scene has.</summary>
    Standard = Background | Blend,
}
