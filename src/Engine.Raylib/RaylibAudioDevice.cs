/*
 * Play creates a voice, starts it as a sound or as music when a device is ready, and returns an id
 * that Stop, SetVolume and IsPlaying look up. Update has to run regularly: it feeds the music
 * streams and releases voices that have ended. Decoded sounds are cached per clip and outlive the
 * voices that borrow them, until Dispose. A voice with no native sound behind it falls back to the
 * clock, whether the device is missing or the clip failed to load.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Steady.Engine.Audio;
using Steady.Engine.Resources;

namespace Steady.Engine.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. One-shot clips play as sound aliases of a loaded sound;
/// looping clips stream as music (whose encoded bytes stay pinned while it plays). Where the machine has
/// no audio device, voices only keep time, so that "is playing" still ends after the clip's length.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>
    /// A null value records a clip that could not be decoded, so it is neither decoded nor logged
    /// again.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound?> _sounds = new();
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Func<double> _seconds;
    private readonly Action<string> _log;
    private int _nextVoice = 1;

    /// <param name="log">Where the device reports that it has no sound output.</param>
    /// <param name="seconds">The clock silent voices keep time by (a stopwatch unless given).</param>
    public RaylibAudioDevice(Action<string> log, Func<double>? seconds = null)
    {
        _log = log;
        if (seconds is null)
        {
            var stopwatch = Stopwatch.StartNew();
            seconds = () => stopwatch.Elapsed.TotalSeconds;
        }
        _seconds = seconds;
        // Without any sound hardware or server, ALSA would fill the terminal with errors before failing.
        if (SoundOutputMayExist()) Raylib_cs.Raylib.InitAudioDevice();
        // InitAudioDevice may have been skipped or may have failed; asking raylib covers both
        // cases.
        HasDevice = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!HasDevice) _log("no audio device: sounds are silent");
    }

    public bool HasDevice { get; }

    private static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        // A PulseAudio or PipeWire socket in the user's runtime directory is enough, even without
        // sound hardware nodes.
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    public int Play(AudioClip clip, bool loop, float volume)
    {
        var voice = new Voice { Clip = clip, Loop = loop, StartedAt = _seconds() };
        if (HasDevice)
        {
            if (loop) StartMusic(voice, volume);
            else StartSound(voice, volume);
        }
        // Ids count up from 1 and are not handed back after Stop, so an old id simply finds no
        // voice.
        var id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v)) Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Music is { } music) Raylib_cs.Raylib.SetMusicVolume(music, volume);
        if (v.Sound is { } sound) Raylib_cs.Raylib.SetSoundVolume(sound, volume);
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && IsPlaying(v);

    public void Update()
    {
        // Stop removes entries from _voices, so finished ids are gathered first and stopped after
        // the loop. The list is only allocated when something has ended.
        List<int>? finished = null;
        foreach (var (id, v) in _voices)
        {
            if (v.Music is { } music) Raylib_cs.Raylib.UpdateMusicStream(music);
            if (!IsPlaying(v)) (finished ??= new()).Add(id);
        }
        if (finished is null) return;
        foreach (var id in finished) Stop(id);
    }

    private bool IsPlaying(Voice v)
    {
        // A looping voice counts as playing until Stop, even when its music could not be started.
        if (v.Loop) return true;
        if (v.Sound is { } sound) return Raylib_cs.Raylib.IsSoundPlaying(sound);
        // With no sound, a 2-second clip started at 10.0 still plays at 11.9 and has ended at
        // 12.0.
        return _seconds() - v.StartedAt < v.Clip.DurationSeconds;
    }

    private void StartSound(Voice voice, float volume)
    {
        if (LoadSound(voice.Clip) is not { } source) return;
        // Each voice gets its own alias, so one clip can overlap itself with separate volumes
        // while sharing the cached samples.
        var alias = Raylib_cs.Raylib.LoadSoundAlias(source);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        voice.Sound = alias;
    }

    private unsafe void StartMusic(Voice voice, float volume)
    {
        // raylib keeps reading these bytes while the music streams, so the garbage collector must
        // not move them; the pin is held until Release.
        var pin = GCHandle.Alloc(voice.Clip.Data, GCHandleType.Pinned);
        using var type = new Utf8Buffer(voice.Clip.FileExtension);
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type.AsPointer(), (byte*)pin.AddrOfPinnedObject(), voice.Clip.Data.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            pin.Free();
            _log($"could not play {voice.Clip.Path}");
            return;
        }
        // Music is a struct, so the flag must be set before the copy is stored in the voice.
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.PlayMusicStream(music);
        voice.Music = music;
        voice.Pin = pin;
    }

    private Sound? LoadSound(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached)) return cached;
        Sound? sound = null;
        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(clip.FileExtension, clip.Data);
        if (Raylib_cs.Raylib.IsWaveValid(wave))
        {
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go at once.
            Raylib_cs.Raylib.UnloadWave(wave);
        }
        else _log($"could not decode {clip.Path}");
        _sounds[clip] = sound;
        return sound;
    }

    private static void Release(Voice v)
    {
        if (v.Sound is { } sound)
        {
            Raylib_cs.Raylib.StopSound(sound);
            Raylib_cs.Raylib.UnloadSoundAlias(sound);
        }
        if (v.Music is { } music)
        {
            Raylib_cs.Raylib.StopMusicStream(music);
            Raylib_cs.Raylib.UnloadMusicStream(music);
        }
        // Unpinning comes after the stream is unloaded, since raylib may read the bytes until
        // then. Voices without music never allocated the handle.
        if (v.Pin.IsAllocated) v.Pin.Free();
        v.Sound = null;
        v.Music = null;
    }

    public void Dispose()
    {
        // Order matters: aliases share samples with the cached sounds, so voices go first, then
        // the sounds, and the device closes last.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) if (s is { } sound) Raylib_cs.Raylib.UnloadSound(sound);
        _sounds.Clear();
        if (HasDevice) Raylib_cs.Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public bool Loop;
        public double StartedAt;
        public Sound? Sound;
        public Music? Music;
        public GCHandle Pin;
    }
}
