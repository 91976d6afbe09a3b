using Steady.Engine.Audio;
using Steady.Engine.Input;
using Steady.Engine.Resources;
using Steady.Engine.Testing;

namespace Steady.Engine.Tests;

public class AudioSourceTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_sound_stops_with_its_object_unless_it_plays_on_to_its_end(bool playsOn, bool loop, bool stopped)
    {
        var device = new RecordingDevice();
        var host = new EngineHost(new EngineOptions { Font = TestEngine.DefaultFont, Audio = device });
        AudioSource? source = null;
        host.Scenes.Register("S", canvas =>
        {
            source = new GameObject("Sound", canvas).AddComponent<AudioSource>();
            source.Clip = new AudioClip("Sounds/Confirm", ".wav", [], 0.9);
            source.Loop = loop;
            source.PlaysOnAfterDestroy = playsOn;
        });
        host.Scenes.Load("S");
        host.RunFrame(0.016f, new InputFrame());
        source!.Play();
        host.Destroy(source.GameObject);
        host.RunFrame(0.016f, new InputFrame());
        Assert.Equal(stopped, device.Stopped.Contains(1));
    }

    private sealed class RecordingDevice : IAudioDevice
    {
        private int _next;
        public List<int> Stopped { get; } = new();
        public int Play(AudioClip clip, bool loop, float volume) => ++_next;
        public void Stop(int voice) => Stopped.Add(voice);
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => !Stopped.Contains(voice);
        public void Update() { }
    }
}
