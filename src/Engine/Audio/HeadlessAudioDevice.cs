using Steady.Engine.Resources;

namespace Steady.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice is "playing" until its clip's duration has passed on the host's
/// unscaled clock (looping voices play until stopped).
/// </summary>
public sealed class HeadlessAudioDevice : IAudioDevice
{
    private readonly Func<double> _now;
    private readonly Dictionary<int, (double End, bool Loop)> _voices = new();
    private int _next;

    public HeadlessAudioDevice(EngineHost host) : this(() => host.Time.UnscaledTime) { }

    public HeadlessAudioDevice(Func<double> now) => _now = now;

    public int Play(AudioClip clip, bool loop, float volume)
    {
        var voice = ++_next;
        _voices[voice] = (_now() + clip.DurationSeconds, loop);
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.Loop || _now() < v.End);

    public void Update()
    {
        foreach (var (voice, v) in _voices.ToArray())
            if (!v.Loop && _now() >= v.End) _voices.Remove(voice);
    }
}
