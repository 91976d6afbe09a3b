using System.Collections;
using System.Numerics;
using System.Globalization;
using Steady.App.Platform;
using Steady.App.Platform.Photos;
using Steady.App.Services.Data;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Rendering;
using Steady.Engine.Resources;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.Document;

/// <summary>
/// One photo of the document list: a card with the photo ("Image", fitted whole), its description
/// ("Text") and, until the photo is read, the waiting animation ("Loader"). The photo is decoded at list
/// size on a worker thread; a tap hands it to <see cref="onSelect"/> (the scene opens it in the editor).
/// The scene hands it the photo files, the codec and the culture of its caption (<see cref="Use"/>)
/// before it shows a document.
/// </summary>
public sealed class DocumentItem : Behaviour
{
    public const string TEXT = "Text";
    public const string IMAGE = "Image";
    public const string LOADER = "Loader";
    public const string SPIN = "Spin";
    public const float Width = 900f;
    public const float Height = 700f;
    public const float PictureHeight = 560f;
    /// <summary>The longest side a list picture is decoded at: sharp at the window's size, small in memory.</summary>
    public const int ThumbnailEdge = 480;

    // Two decodes at a time: two hundred photos still load in a few seconds, and the frame loop keeps its core.
    private static readonly SemaphoreSlim Decoders = new(2);

    private const string LoaderSvg =
        "<svg xmlns='http://www.w3.org/2000/svg' width='120' height='120' viewBox='0 0 120 120'>" +
        "<circle cx='60' cy='60' r='44' fill='none' stroke='#D9BFA3' stroke-width='14'/>" +
        "<path d='M60 16 A44 44 0 0 1 104 60' fill='none' stroke='#2E8C86' stroke-width='14' stroke-linecap='round'/></svg>";

    /// <summary>One sprite for every card's waiting animation: rasterised once, not once a card.</summary>
    private static readonly Sprite LoaderSprite = new("loader", SpriteSourceKind.Svg, 120, 120, LoaderSvg);

    /// <summary>Ended with the card: a photo not yet decoded when the list goes is never decoded.</summary>
    private readonly CancellationTokenSource _gone = new();
    private DocumentModel? _model;
    private DocumentPhotoFiles? _photos;
    private IPhotoCodec? _codec;
    private CultureInfo _culture = CultureInfo.InvariantCulture;

    /// <summary>Called with the document when its card is tapped; set by the scene.</summary>
    public Action<DocumentModel>? onSelect;

    /// <summary>Where the photos are, how they are read and the culture of the caption's date.</summary>
    public DocumentItem Use(DocumentPhotoFiles photos, IPhotoCodec codec, CultureInfo culture)
    {
        _photos = photos;
        _codec = codec;
        _culture = culture;
        return this;
    }

    public DocumentModel? Model
    {
        get => _model;
        set
        {
            _model = value;
            if (value == null) return;
            var photos = _photos ?? throw new InvalidOperationException("the scene handed the document card no photo files");
            GameObject.Find(TEXT)!.GetComponent<Text>()!.Content = DocumentArchive.ListCaption(value.description,
                DateText.Parse(value.dateinsert) ?? DateTime.MinValue, _culture);
            StartRoutine(LoadImage(photos.UrlOf(value.documentid)));
        }
    }

    /// <summary>Whether the photo is shown (false while it loads, and for a photo that could not be read).</summary>
    public bool IsLoaded => GameObject.Find(IMAGE) is { ActiveSelf: true };

    protected override void Awake()
    {
        GameObject.GetComponent<Button>()!.OnClick += OnSelect;
    }

    public void OnSelect()
    {
        if (_model is { } model) onSelect?.Invoke(model);
    }

    private IEnumerator LoadImage(string url)
    {
        var reader = new PhotoReader(_codec ?? throw new InvalidOperationException("the scene handed the document card no photo codec"));
        var path = DocumentPhotoFiles.PathOfUrl(url) ?? "";
        var description = "document " + _model?.documentid;
        // Decoded and made into a sprite on a worker thread: the frame only puts it in place.
        var gone = _gone.Token;
        var reading = Task.Run(async () =>
        {
            try
            {
                await Decoders.WaitAsync(gone).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return (Sprite: (Sprite?)null, Problem: (string?)"the list was left first");
            }
            try
            {
                // The card may have gone while this waited for a decoder: the photo is not wanted any more.
                if (gone.IsCancellationRequested) return (Sprite: null, Problem: "the list was left first");
                var read = reader.ReadForShowing(path, ThumbnailEdge);
                return (Sprite: read.Picture?.ToSprite(description), read.Problem);
            }
            finally
            {
                Decoders.Release();
            }
        });
        yield return reading;
        if (reading.Result.Sprite is not { } sprite)
        {
            Log.Log("photo not loaded: " + reading.Result.Problem);
            yield break;
        }
        var image = GameObject.Find(IMAGE)!;
        image.GetComponent<Image>()!.Sprite = sprite;
        image.SetActive(true);
        var loader = GameObject.Find(LOADER)!;
        loader.GetComponent<Animator>()!.Enabled = false;
        loader.SetActive(false);
    }

    // Not disposed: a decode that already took the token may still look at it.
    protected override void OnDestroy() => _gone.Cancel();

    /// <summary>An item card named <paramref name="name"/> in the list area, its top at <paramref name="position"/>.</summary>
    public static DocumentItem Create(GameObject list, string name, Vector2 position)
    {
        var card = new GameObject(name, list);
        card.Transform.AnchorMin = card.Transform.AnchorMax = new Vector2(0.5f, 1);
        card.Transform.Pivot = new Vector2(0.5f, 1);
        card.Transform.SizeDelta = new Vector2(Width, Height);
        card.Transform.AnchoredPosition = position;
        card.Transform.Scale = Vector2.One;
        var background = card.AddComponent<Image>();
        background.Color = Palette.Cream;
        background.CornerRadius = 40;
        card.AddComponent<Button>();

        var frame = Picture.Add(card, "PictureFrame", null, new Vector2(0.5f, 1), new Vector2(0, -30 - PictureHeight / 2), new Vector2(Width - 60, PictureHeight));
        frame.Color = Palette.Paper;
        frame.CornerRadius = 24;
        frame.RaycastTarget = false;

        var image = Picture.Add(card, IMAGE, null, new Vector2(0.5f, 1), new Vector2(0, -30 - PictureHeight / 2), new Vector2(Width - 80, PictureHeight - 20));
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.GameObject.SetActive(false);

        var loader = Picture.Add(card, LOADER, null, new Vector2(0.5f, 1), new Vector2(0, -30 - PictureHeight / 2), new Vector2(120, 120));
        loader.Sprite = LoaderSprite;
        loader.RaycastTarget = false;
        var spin = loader.GameObject.AddComponent<Animator>().AddState(SPIN, true, Tween.Rotation(0, -360, 1.2f, easing: Easing.Linear));
        spin.Play(SPIN);

        var text = TextLabel.Create(card, TEXT, "", new Vector2(0, -Height / 2 + 60), new Vector2(Width - 80, 90), 46, Palette.Ink);
        text.GameObject.Transform.AnchorMin = text.GameObject.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        text.Wrap = false;
        text.RaycastTarget = false;
        return card.AddComponent<DocumentItem>();
    }
}
