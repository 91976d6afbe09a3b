/*
 * Reads the app's sounds through WavFile and measures their samples, so that format, length,
 * loudness and clean ends are checked without playing anything. Effects and the looping theme have
 * separate limits, and one further test checks that the reader rejects damaged data.
 */
namespace Steady.Art.Tests;

public class SoundTests
{
    public static TheoryData<string> Effects() => new(RequiredResources.Effects);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_a_short_soft_mono_pcm_wav_without_clicks(string name)
    {
        var wav = Load("Sounds/" + name);

        // Format code 1 is uncompressed PCM in the WAVE standard.
        Assert.Equal((1, 1, 16), (wav.Format, wav.Channels, wav.BitsPerSample));
        Assert.Contains(wav.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(wav.DurationSeconds, 0.05, 2.0);
        // Widening to int first matters for -32768, whose absolute value does not fit in a short
        // and would throw.
        var peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 3000, 30000);
        // A sound that starts or stops far from silence clicks.
        Assert.InRange(Math.Abs((int)wav.Samples[0]), 0, 330);
        Assert.InRange(Math.Abs((int)wav.Samples[^1]), 0, 330);
    }

    [Fact]
    public void Theme_is_a_quiet_loop_of_twenty_to_forty_seconds_that_joins_without_a_jump()
    {
        var file = ResourceRoot.FileOf(RequiredResources.Theme, ".wav");
        // For 16-bit mono at 22050 Hz, 40 seconds take about 1.76 MB and fit; at 44100 Hz the
        // limit is reached after some 22 seconds.
        Assert.True(new FileInfo(file).Length < 2_000_000, "the theme should stay under 2 MB");
        var wav = Load(RequiredResources.Theme);

        Assert.Equal((1, 1, 16), (wav.Format, wav.Channels, wav.BitsPerSample));
        Assert.InRange(wav.DurationSeconds, 20, 40);
        // The root mean square follows the overall loudness, which a single loud peak would
        // misstate.
        var rms = Math.Sqrt(wav.Samples.Average(s => (double)s * s));
        Assert.InRange(rms, 500, 6000);

        // The step from the last sample back to the first must be no larger than the music's own steps.
        var steps = wav.Samples.Zip(wav.Samples.Skip(1), (a, b) => Math.Abs(b - a)).ToArray();
        var largestStep = steps.Max();
        var seam = Math.Abs(wav.Samples[0] - wav.Samples[^1]);
        Assert.True(seam <= largestStep, $"loop seam jumps {seam}, the music's largest step is {largestStep}");
    }

    [Fact]
    public void Wav_reader_refuses_a_truncated_file()
    {
        var bytes = File.ReadAllBytes(ResourceRoot.FileOf("Sounds/AudioFall", ".wav"));
        // The header still declares the full length, so the half file fails at the RIFF size
        // check, before any chunk is read.
        Assert.Throws<InvalidDataException>(() => WavFile.Read(bytes[..(bytes.Length / 2)]));
    }

    private static WavFile Load(string name)
    {
        var file = ResourceRoot.FileOf(name, ".wav");
        Assert.True(File.Exists(file), $"missing sound {name}");
        return WavFile.Read(File.ReadAllBytes(file));
    }
}
