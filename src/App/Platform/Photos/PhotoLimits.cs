namespace Steady.App.Platform.Photos;

/// <summary>
/// What the app accepts as a document photo. A phone camera's photo (up to about 50 megapixels, a few
/// megabytes) fits; a picture that would take gigabytes to decode does not.
/// </summary>
public static class PhotoLimits
{
    public const long MaxBytes = 40L * 1024 * 1024;
    public const int MaxEdge = 10_000;
    public const long MaxPixels = 50_000_000;

    /// <summary>A PNG's chunks other than its header, palette and image data (text, colour profile, EXIF) together.</summary>
    public const long MaxPngExtraBytes = 1024 * 1024;

    /// <summary>Reading and checking one chosen or dropped file; a phone's photo takes well under a second.</summary>
    public static readonly TimeSpan MaxReadTime = TimeSpan.FromSeconds(30);

    public const string JpegType = "image/jpeg";
    public const string PngType = "image/png";

    // What the patient reads when a file is refused (English source texts, translated by the scene).
    public const string NOT_A_PHOTO = "This file is not a photo. Please choose a JPEG or PNG picture.";
    public const string DAMAGED = "This photo is damaged or incomplete and cannot be read. Please choose another picture.";
    public const string TOO_LARGE = "This photo is too large. Please choose a picture of at most 50 megapixels and 40 MB.";
    public const string EXTRA_DATA = "This picture carries too much data besides the image. Please choose another picture, or save it again as a JPEG.";
    public const string TOO_SLOW = "This photo takes too long to read. Please choose another picture.";
    public const string UNREADABLE = "This file could not be opened. Please choose another picture.";
}
