using Steady.Engine.Resources;

namespace Steady.Engine.Audio;

/// <summary>
/// One sound object: plays its <see cref="Clip"/> through the host's audio device. A muted source keeps
/// playing silently (so that unmuting resumes it), as a sound object's mute switch does.
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice;
    private bool _mute;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool IsPlaying => _voice != 0 && Host.Audio.IsPlaying(_voice);

    /// <summary>How often <see cref="Play"/> was called (also when there was nothing to play).</summary>
    public int PlayCount { get; private set; }

    /// <summary>Starts the clip from its beginning (stopping what this source played before).</summary>
    public void Play()
    {
        PlayCount++;
        Stop();
        if (Clip is null || !IsActiveAndEnabled) return;
        _voice = Host.Audio.Play(Clip, Loop, EffectiveVolume);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Host.Audio.Stop(_voice);
        _voice = 0;
    }

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void ApplyVolume()
    {
        if (_voice != 0) Host.Audio.SetVolume(_voice, EffectiveVolume);
    }

    protected override void OnEnabledChanged()
    {
        if (!Enabled) Stop();
    }

    /// <summary>
    /// Whether a clip that does not loop plays on to its end when its object goes (a confirmation's sound
    /// that outlasts the scene it closes); by default the sound stops with its object.
    /// </summary>
    public bool PlaysOnAfterDestroy { get; set; }

    protected internal override void OnObjectDestroyed()
    {
        // The device lets the voice go when the clip has ended.
        if (PlaysOnAfterDestroy && !Loop) _voice = 0;
        else Stop();
    }

    protected override void ResetAfterClone()
    {
        _voice = 0;
        PlayCount = 0;
    }
}
