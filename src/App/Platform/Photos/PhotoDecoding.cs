namespace Steady.App.Platform.Photos;

/// <summary>
/// The outcome of reading a photo: the pixels, the media type and (when read from a file) the file's bytes
/// as they are; or the reason it was refused, as a sentence the patient can read.
/// </summary>
public sealed record PhotoDecoding(PixelPicture? Picture, string? MediaType, string? Problem)
{
    public bool IsSuccess => Picture != null;

    /// <summary>The encoded bytes the picture was read from, when it came from a file.</summary>
    public byte[]? Bytes { get; init; }

    public static PhotoDecoding Refused(string problem) => new(null, null, problem);
}
