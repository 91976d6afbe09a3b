using Steady.App.Platform.Photos;
using Steady.App.Views;
using Steady.Engine;

namespace Steady.App.Platform.Camera;

/// <summary>
/// The picture chooser drawn inside the app, over the scene ("/Canvas/ImageChooser"): a <see cref="FileChooser"/>
/// over the home and pictures folders that offers PNG and JPEG files, each with a small picture of it.
/// </summary>
public static class ImageChooser
{
    public const string NAME = "ImageChooser";
    public const string LIST = FileChooser.LIST;
    public const string UP_ENTRY = FileChooser.UP_ENTRY;

    public const string TITLE = "Choose a photo of your document";
    public const string HINT = "You can also drag a photo from your files onto this window.";
    public const string EMPTY = "There are no photos in this folder.";

    public static FileChooser.Kind Kind { get; } = new(NAME, TITLE, HINT, EMPTY, ChooserPlaces.IsPicture);

    /// <summary>Opens the picture chooser over the scene's canvas (replacing one already open) in <paramref name="startFolder"/>.</summary>
    public static FileChooser Show(GameObject canvas, IReadOnlyList<ChooserPlaces.Place> places, string? startFolder, PhotoReader reader,
        Func<string, string> translate) =>
        FileChooser.Show(canvas, Kind, places, startFolder, reader, translate);
}
