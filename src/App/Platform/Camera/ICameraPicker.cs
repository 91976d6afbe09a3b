using Steady.Engine;

namespace Steady.App.Platform.Camera;

/// <summary>
/// The camera and gallery: takes a picture and hands back its bytes, media type, path and a thumbnail no
/// larger than asked, or a failure (a cancelled shot included). The result task completes once; a
/// Routine waits for it on the main thread.
/// </summary>
public interface ICameraPicker
{
    /// <summary>Takes a picture (on this machine: lets the patient choose a picture file inside the app).</summary>
    Task<CaptureResult> TakePicture(int maxThumbnailSize);

    /// <summary>A picture file handed to the app from outside (dropped onto the window).</summary>
    Task<CaptureResult> TakeDroppedPicture(string path, int maxThumbnailSize);

    /// <summary>Whether the picker is showing (it then takes the keyboard and dropped files).</summary>
    bool IsOpen { get; }

    /// <summary>While open: where the keyboard focus starts and what Escape taps; null when closed.</summary>
    GameObject? FocusStart { get; }

    /// <inheritdoc cref="FocusStart"/>
    GameObject? CancelButton { get; }
}
