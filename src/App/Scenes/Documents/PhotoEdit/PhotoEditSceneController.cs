using System.Collections;
using System.Runtime.InteropServices;
using Steady.App.Boot;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Documents.PhotoView;
using Steady.App.Scenes.Frame;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoEdit;

/// <summary>
/// Edits one document: its description (stored at every change), a quarter turn clockwise of the photo
/// (written back to its file as JPEG at once), deleting it after the delete box's confirmation, and the
/// way into the full-screen viewer. The photo read stays in memory for the visit, so each turn starts from
/// the picture as last shown.
/// </summary>
public sealed class PhotoEditSceneController : SceneController<PhotoEditView, PhotoEditEntry>
{
    public const string TITLE = "My document";
    public const string DESCRIPTION_LABEL = "Description";
    public const string ROTATE_CAPTION = "Turn";
    public const string VIEW_CAPTION = "View";
    public const string DELETE_CAPTION = "Delete";
    public const int DESCRIPTION_LIMIT = 120;
    public const int JPEG_QUALITY = 75;

    private PixelPicture? _texture;
    private DocumentModel? _docModel;
    private DocumentArchive _archive = null!;
    private int _pendingTurns;
    private Routine? _turning;

    protected override string SceneName => SceneCatalog.PhotoEdit;
    protected override string? BackTarget => SceneCatalog.Documents;

    /// <summary>The photo as shown now (null until it is read, or when it cannot be).</summary>
    public PixelPicture? Texture => _texture;

    /// <summary>The document being edited (null when the entry names none).</summary>
    public DocumentModel? Document => _docModel;

    private int DocumentId => Entry?.DocumentId ?? 0;

    /// <summary>True while a turn is being made or saved.</summary>
    public bool IsTurning => _turning is { IsDone: false };

    protected override GameObject? PrimaryAction =>
        View.DeleteBox.IsOpen ? View.DeleteBox.NoButton : View.RotateButton.Object;

    protected override GameObject? CancelAction =>
        View.DeleteBox.IsOpen ? View.DeleteBox.NoButton : base.CancelAction;

    protected override void Awake()
    {
        base.Awake();
        _archive = new DocumentArchive(Database, Platform.DocumentPhotos, Log.Log);
        View.DeleteBox.Use(Proxy.GetTranslation);
        View.ImageButton.OnClick += OnImageClick;
        Bind(View.RotateButton, OnRotateClick);
        Bind(View.ViewButton, OnImageClick);
        Bind(View.DeleteButton, OnDeleteButtonClick);
        View.DescriptionField.OnValueChanged += _ => OnDescriptionChange();
    }

    protected override void Start()
    {
        MarkCurrentScene();
        View.Title.Content = Proxy.GetTranslation(TITLE);
        View.DescriptionLabel.Content = Proxy.GetTranslation(DESCRIPTION_LABEL);
        string[] captions = [ROTATE_CAPTION, VIEW_CAPTION, DELETE_CAPTION];
        for (var i = 0; i < captions.Length; i++) View.Captions[i].Content = Proxy.GetTranslation(captions[i]);
        _docModel = _archive.Find(DocumentId);
        if (_docModel == null) Log.Log("document " + DocumentId + " not found");
        View.DescriptionField.SetTextWithoutNotify(DocumentArchive.EditableDescription(_docModel?.description));
        View.DeleteBox.onConfirm = OnDelete;
        FadeIn();
        Frame.BackButton?.Play(SLIDE_IN);
        StartRoutine(LoadImage(Entry?.ImagePath, View.Image, false));
    }

    // --- picture --------------------------------------------------------------------------------

    private IEnumerator LoadImage(string? imageUrl, Image image, bool rotate)
    {
        if (_texture == null)
        {
            var reading = new PhotoReader(Platform.PhotoCodec).ReadAsync(DocumentPhotoFiles.PathOfUrl(imageUrl) ?? "");
            yield return reading;
            if (reading.Result.Picture is not { } picture)
            {
                Log.Log("photo not loaded: " + reading.Result.Problem);
                yield break;
            }
            _texture = picture;
        }
        if (rotate)
        {
            var source = _texture;
            var turning = Task.Run(() => RotateTexture(source, true));
            yield return turning;
            _texture = turning.Result;
        }
        image.Sprite = _texture.ToSprite("document " + DocumentId);
        image.GameObject.SetActive(true);
        yield return null;
    }

    /// <summary>
    /// The picture turned a quarter: the result is H wide and W high, and the source pixel (row i from the
    /// bottom, column j) lands at index (H − 1 − i) + j × H, taken clockwise from index W × H − 1 − (i × W + j)
    /// and counter-clockwise from index i × W + j. With rows from the bottom up, clockwise turns the picture
    /// clockwise as seen on screen.
    /// </summary>
    public static PixelPicture RotateTexture(PixelPicture originalTexture, bool clockwise)
    {
        int w = originalTexture.Width, h = originalTexture.Height;
        var source = MemoryMarshal.Cast<byte, int>(originalTexture.Rgba.AsSpan());
        var result = new byte[originalTexture.Rgba.Length];
        var target = MemoryMarshal.Cast<byte, int>(result.AsSpan());
        var last = w * h - 1;
        for (var i = 0; i < h; i++)
        {
            for (var j = 0; j < w; j++)
            {
                var from = clockwise ? last - (i * w + j) : i * w + j;
                target[h - 1 - i + j * h] = source[from];
            }
        }
        return new PixelPicture(h, w, result);
    }

    public void OnRotateClick()
    {
        if (IsLeaving || _docModel == null) return;
        _pendingTurns++;
        if (!IsTurning) _turning = StartRoutine(RotateAndSave());
    }

    // Turns asked for while one is saved follow it, so quick taps lose none.
    private IEnumerator RotateAndSave()
    {
        while (_pendingTurns > 0)
        {
            _pendingTurns--;
            yield return LoadImage(Entry?.ImagePath, View.Image, true);
            if (_texture == null)
            {
                _pendingTurns = 0;
                yield break;
            }
            yield return SaveImage();
        }
    }

    private IEnumerator SaveImage()
    {
        if (_texture is not { } picture || _docModel is not { } document) yield break;
        var codec = Platform.PhotoCodec;
        var photos = _archive.Photos;
        var id = document.documentid;
        // Encoded and written beside the old file on a worker thread; the old photo stays until the new one is whole.
        var saving = Task.Run(() => photos.Write(id, codec.EncodeJpeg(picture, JPEG_QUALITY)));
        yield return saving;
        if (!saving.IsCompletedSuccessfully)
        {
            Log.Log("photo not saved: " + saving.Exception?.GetBaseException().Message);
            yield break;
        }
        document.dateupdate = DocumentArchive.Stamp(Platform.Clock.Now);
        Database.UpdateRecord(document);
        Log.Log("photo of document " + id + " saved");
        yield return null;
    }

    // --- description, viewer, delete ------------------------------------------------------------

    public void OnDescriptionChange()
    {
        if (_docModel == null) return;
        _archive.SaveDescription(_docModel, View.DescriptionField.Text, Platform.Clock.Now);
    }

    public void OnImageClick()
    {
        if (IsLeaving || IsTurning || _texture == null) return;
        if (Entry is { } entry) Host.Scenes.Open(new PhotoViewEntry(entry));
        else Host.Scenes.Load(SceneCatalog.PhotoView);
    }

    public void OnDeleteButtonClick()
    {
        if (IsLeaving || IsTurning || _docModel == null) return;
        View.DeleteBox.OpenBox();
    }

    public void OnDelete()
    {
        if (_docModel == null || IsLeaving) return;
        _archive.Delete(_docModel);
        Log.Log("document " + _docModel.documentid + " deleted");
        StartRoutine(GotoScene(SceneCatalog.Documents));
    }

    public override void OnBackButtonClick()
    {
        if (IsTurning) return;
        base.OnBackButtonClick();
    }
}
