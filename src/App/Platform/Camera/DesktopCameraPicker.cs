using Steady.App.Platform.Photos;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Platform.Camera;

/// <summary>
/// The camera of this machine: "taking a photo" is choosing a picture file in the app's own chooser, or
/// dropping one onto the window. The file is read and checked on a worker thread (a whole PNG or JPEG
/// within <see cref="PhotoLimits"/>); the bytes are handed over as they are, with a thumbnail.
/// </summary>
public sealed class DesktopCameraPicker : ICameraPicker
{
    private readonly EngineHost _host;
    private readonly PhotoReader _reader;
    private readonly Func<IReadOnlyList<ChooserPlaces.Place>> _places;
    private FileChooser? _open;

    public DesktopCameraPicker(EngineHost host, PhotoReader reader, Func<IReadOnlyList<ChooserPlaces.Place>>? places = null)
    {
        _host = host;
        _reader = reader;
        _places = places ?? ChooserPlaces.Standard;
    }

    /// <summary>Translates the chooser's texts into the patient's language; English until the app sets it.</summary>
    public Func<string, string> Translate { get; set; } = s => s;

    public bool IsOpen => _open is { GameObject.IsDestroyPending: false, GameObject.IsDestroyed: false };

    public GameObject? FocusStart => IsOpen ? _open!.FirstEntry : null;

    public GameObject? CancelButton => IsOpen ? _open!.CancelButton : null;

    public async Task<CaptureResult> TakePicture(int maxThumbnailSize)
    {
        if (_host.SceneCanvas is not { } canvas) return CaptureResult.Failed(CaptureResult.CANCELLED);
        var places = _places();
        _open = ImageChooser.Show(canvas, places, ChooserPlaces.StartFolder(places), _reader, Translate);
        var chosen = await _open.Choice.ConfigureAwait(false);
        if (chosen is null) return CaptureResult.Failed(CaptureResult.CANCELLED);
        return await TakeDroppedPicture(chosen, maxThumbnailSize).ConfigureAwait(false);
    }

    /// <summary>How long reading and checking one file may take; past it the file is refused (and its work left to end on its own).</summary>
    public TimeSpan ReadTimeLimit { get; set; } = PhotoLimits.MaxReadTime;

    public async Task<CaptureResult> TakeDroppedPicture(string path, int maxThumbnailSize)
    {
        try
        {
            return await Task.Run(() => Read(path, maxThumbnailSize)).WaitAsync(ReadTimeLimit).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return CaptureResult.Failed(PhotoLimits.TOO_SLOW);
        }
    }

    private CaptureResult Read(string path, int maxThumbnailSize)
    {
        var read = _reader.Read(path);
        if (read is not { Picture: { } picture, MediaType: { } type, Bytes: { } bytes })
            return CaptureResult.Failed(read.Problem ?? PhotoLimits.UNREADABLE);
        // A second, scaled decode of the same bytes: cheap for JPEG, which decodes at 1/8 directly.
        var thumbnail = maxThumbnailSize > 0 && Math.Max(picture.Width, picture.Height) > maxThumbnailSize
            ? _reader.Codec.Decode(bytes, maxThumbnailSize).Picture ?? picture
            : picture;
        return CaptureResult.Taken(new CapturedMedia(type, path, thumbnail.ToSprite("thumbnail of " + Path.GetFileName(path)), bytes));
    }
}
