using Steady.App.Platform;
using Steady.Engine;
using Steady.Engine.Audio;

namespace Steady.App.Controllers;

/// <summary>
/// Plays the theme music on one audio source and keeps the mute switch in the file "mute" of the data
/// folder ("0" muted, "1" not; a missing file or any other content means not muted).
/// </summary>
public sealed class AudioController : Behaviour
{
    public const string SFX_ON = "1";
    public const string SFX_OFF = "0";
    public const string MUTE_FILE = "mute";
    public const string THEME = "Sounds/Theme";

    private bool _mute;
    private AudioSource _theme = null!;
    private string _muteFile = "";

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _theme.Mute = value;
            WriteMuteFile();
        }
    }

    /// <summary>The theme's source; callers ask it whether the music is already playing.</summary>
    public AudioSource Theme => _theme;

    public bool IsThemePlaying => _theme.IsPlaying;

    protected override void Awake()
    {
        _muteFile = Path.Combine(PlatformServices.Of(Host).DataFolder.Path, MUTE_FILE);
        _theme = GameObject.AddComponent<AudioSource>();
        _theme.Clip = Host.Resources.LoadAudio(THEME);
        _theme.Loop = true;
        _theme.Volume = 0.6f;
    }

    protected override void Start()
    {
        _mute = ReadMuteFile();
        _theme.Mute = _mute;
        PlayTheme();
    }

    public void PlayTheme() => _theme.Play();

    public void StopTheme() => _theme.Stop();

    private bool ReadMuteFile()
    {
        try
        {
            return File.Exists(_muteFile) && File.ReadAllText(_muteFile) == SFX_OFF;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Log("mute file unreadable: " + e.Message);
            return false;
        }
    }

    private void WriteMuteFile()
    {
        try
        {
            File.WriteAllText(_muteFile, _mute ? SFX_OFF : SFX_ON);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_muteFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The switch still applies for this run; only its memory across starts is lost.
            Log.Log("mute file not written: " + e.Message);
        }
    }
}
