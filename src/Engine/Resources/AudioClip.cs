namespace Steady.Engine.Resources;

/// <summary>A sound loaded by path; the bytes are the file's (WAV or OGG), decoded by the audio device.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string fileExtension, byte[] data, double durationSeconds)
    {
        Path = path;
        FileExtension = fileExtension;
        Data = data;
        DurationSeconds = durationSeconds;
    }

    public string Path { get; }
    /// <summary>".wav" or ".ogg".</summary>
    public string FileExtension { get; }
    public byte[] Data { get; }
    public double DurationSeconds { get; }
}
