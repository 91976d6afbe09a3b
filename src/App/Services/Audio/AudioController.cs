using Steady.App.Platform;
using Steady.Engine;
using Steady.Engine.Audio;
using Steady.Engine.Input;

namespace Steady.App.Services.Audio;

/// <summary>
/// Plays the theme music on one audio source and keeps the mute switch, remembered across starts by the
/// platform's mute switch file; holds the read-aloud switch (<see cref="ReadAloud"/>), which F2 turns on
/// and off in every scene.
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

    /// <summary>Whether the companion's texts are read aloud, and the speaking of them.</summary>
    public ReadAloud ReadAloud { get; private set; } = null!;

    protected override void Awake()
    {
        var platform = Host.Services.Get<PlatformServices>();
        _muteSwitch = platform.MuteSwitch;
        ReadAloud = new ReadAloud(platform.Speech, platform.ReadAloudSwitch, () => platform.Language.LanguageCode, platform.ReadAloudThisRun, Log.Log);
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
        ReadAloud.RefreshIfWanted();
    }

    protected override void Update()
    {
        if (Host.Input.IsKeyPressed(Key.F2)) ReadAloud.Toggle();
    }

    public void PlayTheme() => _theme.Play();

    public void StopTheme() => _theme.Stop();
}
