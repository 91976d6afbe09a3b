namespace Steady.App.Platform.Camera;

/// <summary>What a camera shot gave: the picture, or a failure with a message the patient can read.</summary>
public sealed record CaptureResult(bool Success, string? ErrorMessage, CapturedMedia? Media)
{
    public const string CANCELLED = "No photo was chosen.";

    public static CaptureResult Taken(CapturedMedia media) => new(true, null, media);

    public static CaptureResult Failed(string message) => new(false, message, null);
}
