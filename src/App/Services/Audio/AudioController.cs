using Steady.App.Platform;
using Steady.Engine;
using Steady.Engine.Audio;

namespace Steady.App.Services.Audio;

/// <summary>
/// Plays the theme music on one audio source and keeps the mute switch, remembered across starts by the
/// platform's mute switch file.
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string SFX_ON = MuteSwitchFile.NotMuted;
    public const string SFX_OFF = MuteSwitchFile.Muted;
    public const string THEME = "Sounds/Theme";

    private bool _mute;
    private AudioSource _theme = null!;
    private IMuteSwitchFile _muteSwitch = null!;

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _theme.Mute = value;
            _muteSwitch.WriteMute(value);
        }
    }

    /// <summary>The theme's source; callers ask it whether the music is already playing.</summary>
    public AudioSource Theme => _theme;

    public bool IsThemePlaying => _theme.IsPlaying;

    protected override void Awake()
    {
        _muteSwitch = Host.Services.Get<PlatformServices>().MuteSwitch;
        _theme = GameObject.AddComponent<AudioSource>();
        _theme.Clip = Host.Resources.LoadAudio(THEME);
        _theme.Loop = true;
        _theme.Volume = 0.6f;
    }

    protected override void Start()
    {
        _mute = _muteSwitch.ReadMute();
        _theme.Mute = _mute;
        PlayTheme();
    }

    public void PlayTheme() => _theme.Play();

    public void StopTheme() => _theme.Stop();
}
