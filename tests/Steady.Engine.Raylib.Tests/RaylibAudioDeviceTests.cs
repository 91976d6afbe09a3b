using Steady.Engine.Resources;

namespace Steady.Engine.Raylib.Tests;

public class RaylibAudioDeviceTests
{
    [Fact]
    public void Voices_play_for_the_clip_length_with_or_without_a_sound_device()
    {
        var log = new List<string>();
        // Without a device, voices keep time by this clock, which only the test moves.
        var now = 100.0;
        using var audio = new RaylibAudioDevice(log.Add, () => now);
        if (!audio.HasDevice) Assert.Contains("no audio device: sounds are silent", log);
        var clip = new AudioClip("Sounds/test", ".wav", SilentWav(0.2), 0.2);

        var once = audio.Play(clip, loop: false, volume: 0.5f);
        var looping = audio.Play(clip, loop: true, volume: 0.5f);
        Assert.NotEqual(0, once);
        Assert.NotEqual(once, looping);
        Assert.True(audio.IsPlaying(once));

        if (audio.HasDevice)
        {
            // The device plays in real time: wait for the clip's end, with room for a busy machine.
            var until = DateTime.UtcNow.AddSeconds(30);
            while (audio.IsPlaying(once) && DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
                audio.Update();
            }
        }
        else
        {
            now += 0.19;
            audio.Update();
            Assert.True(audio.IsPlaying(once));
            now += 0.02;
            audio.Update();
        }
        Assert.False(audio.IsPlaying(once));
        Assert.True(audio.IsPlaying(looping));

        audio.Stop(looping);
        Assert.False(audio.IsPlaying(looping));
        audio.Stop(looping); // stopping twice is harmless
        Assert.False(audio.IsPlaying(12345));
    }

    /// <summary>A mono 16-bit PCM WAV file of silence.</summary>
    private static byte[] SilentWav(double seconds)
    {
        const int rate = 22050;
        var samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }
}
