using Steady.Engine.Resources;

namespace Steady.Engine.Audio;

/// <summary>
/// Plays sound clips for <c>AudioSource</c> components. The window backend plays through its audio
/// device (silently where there is none); headless runs use a device that only keeps time.
/// A voice is a handle the device hands out; 0 is never a valid voice.
/// </summary>
public interface IAudioDevice
{
    int Play(AudioClip clip, bool loop, float volume);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    bool IsPlaying(int voice);
    /// <summary>Called once per frame on the main thread (streams are refilled here).</summary>
    void Update();
}
