/*
 * Checks how sprites and audio clips are found under a resource root and measured from encoded
 * bytes. Each test writes small hand-made files into its own temporary directory, builds a host
 * over that directory, and loads by relative path without an extension. Host and tests share one
 * in-memory log, which the failure cases read back.
 */
using Steady.Engine;
using Steady.Engine.Logging;
using Steady.Engine.Resources;

namespace Steady.Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test case, so each case gets its own directory
    /// and log, and Dispose removes the directory afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("steady-res-").FullName;
    private readonly MemoryLogSink _log = new();

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private EngineHost Host() => new(new EngineOptions { ResourceRoot = _root, Log = _log });

    private void Write(string relative, byte[] data)
    {
        // Relative names may contain a folder, which has to exist before the write.
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>
    /// The third case derives the missing height from the view box ratio: 300 * 200 / 600 = 100. In
    /// the fourth, percentages give no absolute size, so the view box supplies both numbers.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 1024 512'/>", 1024, 512)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='200px' height='100' viewBox='0 0 10 10'/>", 200, 100)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='300' viewBox='0 0 600 200'/>", 300, 100)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100%' height='100%' viewBox='0 0 64 32'/>", 64, 32)]
    public void Svg_size_comes_from_width_height_or_view_box(string svg, float width, float height)
    {
        Write("Companions/1_happy.svg", System.Text.Encoding.UTF8.GetBytes(svg));
        var sprite = Host().Resources.LoadSprite("Companions/1_happy");
        Assert.NotNull(sprite);
        Assert.Equal(SpriteSourceKind.Svg, sprite.Kind);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void Png_and_jpeg_sizes_come_from_their_headers()
    {
        // The IHDR fields are big-endian: bytes 0, 0, 2, 0 give width 512 and 0, 0, 1, 0 give
        // height 256. The array stops after IHDR's 13 bytes, with no pixel data, so the size must
        // come from the header.
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 2, 0, 0, 0, 1, 0, 8, 6, 0, 0, 0];
        // A four-byte APP0 segment comes first and has to be skipped to reach the FF C0 frame
        // header. That header stores height before width, so 0, 30, 0, 40 means 40 wide and 30
        // high.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 30, 0, 40, 3, 0, 0, 0, 0, 0];
        Write("Backgrounds/Scene1.png", png);
        var host = Host();
        var fromFile = host.Resources.LoadSprite("Backgrounds/Scene1")!;
        Assert.Equal((512f, 256f), (fromFile.Width, fromFile.Height));
        var fromBytes = host.Resources.SpriteFromEncoded("question picture", jpeg)!;
        Assert.Equal((40f, 30f), (fromBytes.Width, fromBytes.Height));
        Assert.Null(host.Resources.SpriteFromEncoded("garbage", [1, 2, 3, 4]));
    }

    [Fact]
    public void Wav_duration_comes_from_the_header()
    {
        var wav = new List<byte>();
        void Add(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => wav.AddRange(BitConverter.GetBytes(v));
        const int rate = 8000, seconds = 2;
        Add("RIFF"); I32(36 + rate * 2 * seconds); Add("WAVE");
        // Mono 16-bit samples at 8000 Hz make 16000 bytes per second, so the 32000 data bytes
        // below last 2 seconds.
        Add("fmt "); I32(16); I16(1); I16(1); I32(rate); I32(rate * 2); I16(2); I16(16);
        Add("data"); I32(rate * 2 * seconds); wav.AddRange(new byte[rate * 2 * seconds]);
        Write("Sounds/AudioFall.wav", wav.ToArray());
        var clip = Host().Resources.LoadAudio("Sounds/AudioFall")!;
        Assert.Equal(2.0, clip.DurationSeconds, 6);
        Assert.Equal(".wav", clip.FileExtension);
    }

    [Theory]
    [InlineData("Companions/missing")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void Missing_or_escaping_paths_log_and_yield_null_once(string path)
    {
        // A real file sits just outside the root, so null for "../outside" shows that the path was
        // refused and not merely that nothing was there.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.svg"), "<svg/>");
        var host = Host();
        Assert.Null(host.Resources.LoadSprite(path));
        Assert.Null(host.Resources.LoadSprite(path));
        // Two failed loads of one path must leave exactly one matching line.
        Assert.Single(_log.Lines, "resource not found: " + path);
    }
}
