using System.Collections;
using System.Numerics;
using Steady.App.Platform.Photos;
using Steady.App.Platform.Camera;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A file chooser drawn inside the app, over the scene ("/Canvas/" + its name): the places (home, pictures,
/// documents, ...) as buttons at the top, the folder's sub-folders and the files it offers (each file with a
/// small picture of it where it has a thumbnail reader, else a page) in a scrolling list, and a cancel
/// button. A file dropped onto the window while it is open is taken as the choice. It dims the scene and
/// takes every tap, so the keyboard moves only over its own buttons. The picture chooser of the camera
/// (<see cref="ImageChooser"/>) and the backup's chooser are two of its kinds.
/// </summary>
public sealed class FileChooser : Behaviour
{
    public const string LIST = "Card/List/Viewport/Content";
    public const string UP_ENTRY = "Up";
    public const string CANCEL_BUTTON = "Card/CancelButton";
    public const string PLACE_PREFIX = "Place-";
    public const int ThumbnailEdge = 128;
    public const float CardWidth = 1000f;
    public const float CardHeight = 1780f;
    public const float ListHeight = 1060f;
    public const float RowHeight = 150f;
    public const float RowGap = 14f;

    public const string CANCEL = "Cancel";
    public const string UP = "Up one folder";

    /// <summary>What a kind of chooser offers: its object name, its texts (English, translated when shown) and its files.</summary>
    public sealed record Kind(string Name, string Title, string Hint, string Empty, Func<string, bool> Offers);

    private readonly TaskCompletionSource<string?> _choice = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Queue<(string Path, Image Target)> _thumbnails = new();
    private IReadOnlyList<ChooserPlaces.Place> _places = [];
    private Kind _kind = null!;
    private PhotoReader? _reader;
    private Func<string, string> _translate = s => s;
    private Routine? _thumbnailLoader;

    /// <summary>The chosen file's path, or null when the chooser was cancelled or went with its scene.</summary>
    public Task<string?> Choice => _choice.Task;

    public string? Folder { get; private set; }

    public GameObject CancelButton => GameObject.Find(CANCEL_BUTTON)!;

    /// <summary>The first entry of the list (or the cancel button when the folder is empty).</summary>
    public GameObject FirstEntry => GameObject.Find(LIST)?.Children.FirstOrDefault(c => !c.IsDestroyPending) ?? CancelButton;

    /// <summary>
    /// Opens the chooser over the scene's canvas (replacing one of its kind already open) in <paramref name="startFolder"/>;
    /// with a <paramref name="reader"/> each file shows a small picture of itself.
    /// </summary>
    public static FileChooser Show(GameObject canvas, Kind kind, IReadOnlyList<ChooserPlaces.Place> places, string? startFolder, PhotoReader? reader,
        Func<string, string> translate)
    {
        if (canvas.Find(kind.Name) is { } open) open.GetComponent<FileChooser>()?.Close(null);
        var root = new GameObject(kind.Name, canvas);
        root.Transform.Stretch();
        root.AddComponent<Image>().Color = Palette.Ink.WithAlpha(0.6f);
        var card = RoundedPanel.Create(root, "Card", Vector2.Zero, new Vector2(CardWidth, CardHeight));
        var title = TextLabel.Create(card, "Title", "", new Vector2(0, CardHeight / 2 - 95), new Vector2(CardWidth - 100, 110), 52, Palette.TealDark);
        LabelFit.Show(title, translate(kind.Title), 52, 36);
        for (var i = 0; i < places.Count; i++)
        {
            var x = (i - (places.Count - 1) / 2f) * 340;
            AddTextButton(card, PLACE_PREFIX + places[i].Label, translate(places[i].Label), new Vector2(x, CardHeight / 2 - 230), new Vector2(310, 120),
                Palette.SkyLight, Palette.SkyDark);
        }
        var folder = TextLabel.Create(card, "Folder", "", new Vector2(0, CardHeight / 2 - 335), new Vector2(CardWidth - 100, 70), 36, Palette.InkSoft);
        folder.Wrap = false;

        var scroll = ScrollView.Create(card, "List");
        scroll.Transform.AnchoredPosition = new Vector2(0, CardHeight / 2 - 380 - ListHeight / 2);
        scroll.Transform.SizeDelta = new Vector2(CardWidth - 80, ListHeight);
        var empty = TextLabel.Create(card, "Empty", translate(kind.Empty), scroll.Transform.AnchoredPosition, new Vector2(CardWidth - 160, 200), 44, Palette.InkSoft);
        empty.Enabled = false;

        var hint = TextLabel.Create(card, "Hint", translate(kind.Hint), new Vector2(0, -CardHeight / 2 + 265), new Vector2(CardWidth - 120, 110), 38, Palette.InkSoft);
        hint.Wrap = true;
        AddTextButton(card, "CancelButton", translate(CANCEL), new Vector2(0, -CardHeight / 2 + 120), new Vector2(560, 140), Palette.Coral, ColorRgba.White);

        var chooser = root.AddComponent<FileChooser>();
        chooser._kind = kind;
        chooser._places = places;
        chooser._reader = reader;
        chooser._translate = translate;
        chooser.CancelButton.GetComponent<Button>()!.OnClick += () => chooser.Close(null);
        foreach (var place in places)
        {
            var path = place.Path;
            card.Find(PLACE_PREFIX + place.Label)!.GetComponent<Button>()!.OnClick += () => chooser.ShowFolder(path);
        }
        chooser.ShowFolder(startFolder ?? places.FirstOrDefault()?.Path ?? "/");
        return chooser;
    }

    /// <summary>Fills the list with the entries of <paramref name="folder"/>.</summary>
    public void ShowFolder(string folder)
    {
        Folder = folder;
        var list = GameObject.Find(LIST)!;
        foreach (var child in list.Children.ToList()) Host.Destroy(child);
        _thumbnails.Clear();
        GameObject.Find("Card/Folder")!.GetComponent<Text>()!.Content = Shorten(folder);

        var entries = ChooserPlaces.List(folder, _kind.Offers);
        var rows = new List<(string Name, string Label, Action OnTap, string? Thumbnail, bool Folder)>();
        if (Path.GetDirectoryName(folder.TrimEnd('/')) is { Length: > 0 } parent)
            rows.Add((UP_ENTRY, _translate(UP), () => ShowFolder(parent), null, true));
        foreach (var entry in entries)
        {
            var path = entry.Path;
            rows.Add(entry.IsFolder
                ? (entry.Name, entry.Name, () => ShowFolder(path), null, true)
                : (entry.Name, entry.Name, () => Close(path), path, false));
        }
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var (entry, image) = AddEntry(list, row.Name, row.Label, i * (RowHeight + RowGap), row.Folder, _reader != null);
            entry.GetComponent<Button>()!.OnClick += row.OnTap;
            if (row.Thumbnail != null && _reader != null) _thumbnails.Enqueue((row.Thumbnail, image));
        }
        list.Transform.SizeDelta = new Vector2(0, rows.Count * (RowHeight + RowGap));
        list.Transform.AnchoredPosition = Vector2.Zero;
        GameObject.Find("Card/Empty")!.GetComponent<Text>()!.Enabled = entries.Count == 0;
        _thumbnailLoader ??= StartRoutine(LoadThumbnails());
    }

    /// <summary>Ends the choice: hides the chooser and hands over the path (null: nothing chosen).</summary>
    public void Close(string? path)
    {
        _choice.TrySetResult(path);
        if (!GameObject.IsDestroyPending) Host.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (Host.Input.DroppedFiles.Count > 0) Close(Host.Input.DroppedFiles[0]);
    }

    protected override void OnDestroy() => _choice.TrySetResult(null);

    // One file after the other, each decoded on a worker thread, so a large folder never stalls a frame.
    private IEnumerator LoadThumbnails()
    {
        while (true)
        {
            if (_thumbnails.Count == 0)
            {
                yield return null;
                continue;
            }
            var (path, target) = _thumbnails.Dequeue();
            if (target.GameObject.IsDestroyPending) continue;
            var reading = _reader!.ReadAsync(path, ThumbnailEdge);
            yield return reading;
            if (target.GameObject.IsDestroyPending) continue;
            if (reading.Result.Picture is { } picture)
            {
                target.Sprite = picture.ToSprite("thumbnail of " + Path.GetFileName(path));
                target.Color = ColorRgba.White;
            }
            else
            {
                target.Color = Palette.Stone.WithAlpha(0.35f);
            }
        }
    }

    private string Shorten(string folder)
    {
        var home = _places.FirstOrDefault(p => p.Label == "Home")?.Path;
        var shown = home != null && folder.StartsWith(home, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
        return shown.Length > 48 ? "…" + shown[^47..] : shown;
    }

    private static (GameObject Row, Image Picture) AddEntry(GameObject list, string name, string label, float top, bool folder, bool thumbnails)
    {
        var row = new GameObject(name, list);
        row.Transform.AnchorMin = new Vector2(0, 1);
        row.Transform.AnchorMax = new Vector2(1, 1);
        row.Transform.Pivot = new Vector2(0.5f, 1);
        row.Transform.SizeDelta = new Vector2(-20, RowHeight);
        row.Transform.AnchoredPosition = new Vector2(0, -top);
        var background = row.AddComponent<Image>();
        background.Color = Palette.Cream;
        background.CornerRadius = 28;
        row.AddComponent<Button>();

        Image picture;
        if (folder)
        {
            var tab = Picture.Add(row, "Tab", null, new Vector2(0, 0.5f), new Vector2(52, 36), new Vector2(52, 22));
            tab.Color = Palette.SunDark;
            tab.CornerRadius = 8;
            picture = Picture.Add(row, "Icon", null, new Vector2(0, 0.5f), new Vector2(80, -4), new Vector2(110, 78));
            picture.Color = Palette.Sun;
            picture.CornerRadius = 12;
        }
        else if (thumbnails)
        {
            picture = Picture.Add(row, "Icon", null, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(ThumbnailEdge, ThumbnailEdge));
            picture.Color = Palette.Line.WithAlpha(0.5f);
            picture.PreserveAspect = true;
        }
        else
        {
            // A page with a folded corner for a file without a picture of its own.
            picture = Picture.Add(row, "Icon", null, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(76, 96));
            picture.Color = Palette.SkyLight;
            picture.CornerRadius = 10;
            var fold = Picture.Add(row, "Fold", null, new Vector2(0, 0.5f), new Vector2(104, 34), new Vector2(26, 26));
            fold.Color = Palette.Sky;
            fold.CornerRadius = 6;
            fold.RaycastTarget = false;
        }
        picture.RaycastTarget = false;

        var text = TextLabel.Create(row, "Text", "", Vector2.Zero, Vector2.Zero, 42, folder ? Palette.TealDark : Palette.Ink, TextAlignment.MiddleLeft);
        text.Transform.Stretch();
        text.Transform.SizeDelta = new Vector2(-200, 0);
        text.Transform.AnchoredPosition = new Vector2(80, 0);
        text.Wrap = false;
        text.RaycastTarget = false;
        LabelFit.Show(text, label, 42, 30);
        return (row, picture);
    }

    private static void AddTextButton(GameObject parent, string name, string caption, Vector2 position, Vector2 size, ColorRgba fill, ColorRgba ink)
    {
        var button = new GameObject(name, parent);
        button.Transform.AnchoredPosition = position;
        button.Transform.SizeDelta = size;
        var image = button.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = size.Y / 2;
        button.AddComponent<Button>();
        var text = TextLabel.Create(button, "Text", caption, Vector2.Zero, size - new Vector2(40, 0), 44, ink);
        text.Wrap = false;
        text.RaycastTarget = false;
    }
}
