/*
 * Keeps the on-screen photo list in step with the stored documents. Awake wires the view and
 * creates the archive that Start, the photo routines and the deletion rely on; Start mends the
 * archive and launches the first build. The photo button and dropped files both run ProcessPhoto,
 * while a deletion passes from AskToDelete through the box to OnDeleteConfirmed. Either path
 * changes the archive and then calls RebuildList, which discards the cards and lays them out
 * afresh instead of patching them. The shared _listBuild holds the latest build, so a new one can
 * stop it and IsListed can report on it.
 */
using Steady.Data.Keys;
using System.Collections;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Platform;
using Steady.App.Platform.Camera;
using Steady.App.Scenes.Documents.PhotoEdit;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.App.Views;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.Document;

/// <summary>
/// The patient's document photos, newest first under a header for each day; a new photo comes from the
/// camera (on this machine: a chosen or dropped picture file), is checked, stored as the next document and
/// the list is built again. A tap (or Enter) on a photo opens the editor; Delete asks to delete the
/// photo under the keyboard focus.
/// </summary>
public sealed class DocumentSceneController : SceneController<DocumentView>
{
    public const string LIST = "/Canvas/GUI/Container/ScrollView/Viewport/Content";
    public const string HINT_EMPTY_DOCS = SettingKeys.HINT_EMPTY_DOCS;
    public const string TITLE = "My documents";
    public const string PHOTO_CAPTION = "Add a photo";
    public const string ITEM_PREFIX = "Thumb-";
    /// <summary>
    /// Every header carries this same name, and Headers finds them by it.
    /// </summary>
    public const string HEADER_PREFIX = "ChatHeader";
    /// <summary>
    /// The steps move the layout cursor and the growths add to the content height. One day with one
    /// photo puts the header at -30, the card at -110 and the cursor at -840, while the height
    /// becomes 100 + 760 = 860. A header adds 10 less than the cursor moves, a card 30 more; as
    /// each header is followed by at least one card, the content always reaches past its last card.
    /// </summary>
    public const float HEADER_GAP = 30f;
    public const float HEADER_STEP = 80f;
    public const float HEADER_GROWTH = 100f;
    public const float ITEM_STEP = 730f;
    public const float ITEM_GROWTH = 760f;

    /// <summary>The largest thumbnail asked from the camera.</summary>
    public int maxSize = 1024;

    private DataProxy _dataProxy = null!;
    private DocumentArchive _archive = null!;
    /// <summary>
    /// The document the open delete box asks about, kept here because the confirmation callback
    /// carries no argument.
    /// </summary>
    private DocumentModel? _toDelete;
    private Routine? _listBuild;

    protected override string SceneName => SceneCatalog.Documents;
    protected override string? BackTarget => SceneCatalog.Profile;

    /// <summary>The items of the list now, newest first.</summary>
    public IReadOnlyList<DocumentItem> Items =>
        View.List.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<DocumentItem>()).OfType<DocumentItem>().ToList();

    /// <summary>The date headers of the list now, top first.</summary>
    public IReadOnlyList<string> Headers =>
        View.List.Children.Where(c => !c.IsDestroyPending && c.Name.StartsWith(HEADER_PREFIX, StringComparison.Ordinal))
            .Select(c => c.GetComponent<Text>()!.Content).ToList();

    /// <summary>True once the list has been built and no build is running.</summary>
    public bool IsListed => _listBuild is { IsDone: true };

    /// <summary>
    /// The topmost layer wins: the camera's chooser, then the delete box, then the message, and
    /// only then the list. For the delete box it is the No button, so the default action does not
    /// confirm a deletion.
    /// </summary>
    protected override GameObject? PrimaryAction =>
        Platform.Camera.FocusStart
        ?? (View.DeleteBox.IsOpen ? View.DeleteBox.NoButton : null)
        ?? (View.MessagePane.ActiveSelf ? View.MessagePane : null)
        ?? Items.FirstOrDefault()?.GameObject
        ?? View.PhotoButton.Object;

    protected override GameObject? CancelAction =>
        Platform.Camera.CancelButton
        ?? (View.DeleteBox.IsOpen ? View.DeleteBox.NoButton : null)
        ?? (View.MessagePane.ActiveSelf ? View.MessagePane : null)
        ?? base.CancelAction;

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = Proxy;
        // Store and photo files go in together, because the archive keeps a row and its photo in
        // step.
        _archive = new DocumentArchive(Database, Platform.DocumentPhotos, Log.Log);
        Bind(View.PhotoButton, OnPhotoButtonClick);
        View.MessagePaneButton.OnClick += () => MessagePane.SetShown(View.MessagePane, false);
        View.DeleteBox.onConfirm = OnDeleteConfirmed;
        View.DeleteBox.Use(_dataProxy.GetTranslation);
        if (Platform.Camera is DesktopCameraPicker desktop) desktop.Translate = _dataProxy.GetTranslation;
    }

    protected override void Start()
    {
        MarkCurrentScene();
        View.Title.Content = _dataProxy.GetTranslation(TITLE);
        View.PhotoCaption.Content = _dataProxy.GetTranslation(PHOTO_CAPTION);
        // Must run before the build: a row whose photo is missing would otherwise get a card that
        // can never load its picture.
        _archive.MendHalfDoneImports();
        FadeIn();
        Frame.BackButton?.Play(SLIDE_IN);
        _listBuild = StartRoutine(BuildDocumentList());
    }

    protected override void Update()
    {
        if (IsLeaving) return;
        // The check comes once before the loop, so several files dropped together each start their
        // own routine. Drops are ignored while the chooser is open.
        if (Host.Input.DroppedFiles.Count > 0 && !Platform.Camera.IsOpen)
        {
            foreach (var file in Host.Input.DroppedFiles)
                StartRoutine(ProcessPhoto(Platform.Camera.TakeDroppedPicture(file, maxSize)));
        }
        // Works only when the focused object is a card that already has its model; focus elsewhere
        // leaves the key without effect.
        if (Host.Input.IsKeyPressed(Key.Delete) && !View.DeleteBox.IsOpen && !Platform.Camera.IsOpen
            && Host.Focus.Current?.GetComponent<DocumentItem>() is { Model: { } focused })
            AskToDelete(focused);
    }

    public void OnPhotoButtonClick()
    {
        if (IsLeaving || Platform.Camera.IsOpen) return;
        StartRoutine(ProcessPhoto(Platform.Camera.TakePicture(maxSize)));
    }

    /// <summary>A tapped card: the document opens in the photo editor.</summary>
    private void OpenDocument(DocumentModel document)
    {
        Host.Scenes.Open(new PhotoEditEntry(document.documentid, Platform.DocumentPhotos.UrlOf(document.documentid)));
    }

    /// <summary>Opens the delete box for <paramref name="document"/>.</summary>
    public void AskToDelete(DocumentModel document)
    {
        _toDelete = document;
        View.DeleteBox.OpenBox();
    }

    private void OnDeleteConfirmed()
    {
        // Taken and cleared before deleting, so a repeated confirmation finds null and does
        // nothing.
        if (_toDelete is not { } document) return;
        _toDelete = null;
        // A photo file that cannot be deleted is only logged; its row is gone, so the rebuilt list
        // omits it and the next mending tries the file again.
        _archive.Delete(document);
        RebuildList();
    }

    // --- list -----------------------------------------------------------------------------------

    private void RebuildList()
    {
        // A build still running holds the earlier query result and would go on adding its cards
        // among the new ones.
        if (_listBuild != null) StopRoutine(_listBuild);
        _listBuild = StartRoutine(BuildDocumentList());
    }

    private IEnumerator BuildDocumentList()
    {
        // Target stays because the x of all entries is read from it below. Removed children may
        // linger with IsDestroyPending set, which is why Items and Headers filter on it.
        foreach (var child in View.List.Children.ToList())
            if (child != View.Target.GameObject) Host.Destroy(child);
        var y = 0f;
        View.List.Transform.SizeDelta = Vector2.Zero;
        var height = 0f;

        var documents = _archive.All();
        if (documents.Count == 0 && TextBySettingKey(HINT_EMPTY_DOCS) is { } hint) View.InfoText.Content = hint;
        View.InfoText.GameObject.SetActive(documents.Count == 0);

        var culture = DisplayCulture.For(Platform.Language);
        string? currentDay = null;
        var x = View.Target.AnchoredPosition.X;
        foreach (var document in documents)
        {
            // A date that cannot be read counts as DateTime.MinValue, so neighbouring documents of
            // that kind share one header.
            var inserted = DateText.Parse(document.dateinsert) ?? DateTime.MinValue;
            var day = inserted.ToString("d", culture);
            // Compares only with the previous document, so it relies on the archive's newest-first
            // order; unsorted rows would repeat a day's header. The initial null gives the first
            // document its header.
            if (day != currentDay)
            {
                y -= HEADER_GAP;
                AddHeader(DisplayCulture.LongDate(inserted, culture), new Vector2(x, y));
                y -= HEADER_STEP;
                height += HEADER_GROWTH;
                currentDay = day;
            }
            // Use has to come before Model is set, since that setter throws without photo files
            // and starts loading at once.
            var item = DocumentItem.Create(View.List, ITEM_PREFIX + document.documentid, new Vector2(x, y))
                .Use(Platform.DocumentPhotos, Platform.PhotoCodec, culture);
            item.onSelect = OpenDocument;
            item.Model = document;
            y -= ITEM_STEP;
            height += ITEM_GROWTH;
            // The content grows with each card, and the yield below spreads the cards over frames,
            // so the part already built can be scrolled meanwhile.
            View.List.Transform.SizeDelta = new Vector2(0, height);
            yield return null;
        }
        View.List.Transform.SizeDelta = new Vector2(0, height);
    }

    private void AddHeader(string text, Vector2 position)
    {
        var header = TextLabel.Create(View.List, HEADER_PREFIX, text, position, new Vector2(DocumentItem.Width, HEADER_STEP), 44, Palette.TealDark,
            TextAlignment.MiddleLeft);
        // Same top-centre anchor and pivot as the cards, so that y means the distance below the
        // content's top edge for both.
        header.Transform.AnchorMin = header.Transform.AnchorMax = new Vector2(0.5f, 1);
        header.Transform.Pivot = new Vector2(0.5f, 1);
        header.Transform.Scale = Vector2.One;
        header.Wrap = false;
        header.RaycastTarget = false;
    }

    // --- new photos -----------------------------------------------------------------------------

    private IEnumerator ProcessPhoto(Task<CaptureResult> capture)
    {
        // Polled while the chooser is open: that wait is for the patient, not for work, and the app's
        // clock must go on. Reading and checking the chosen file is work, waited for as such.
        while (!capture.IsCompleted && Platform.Camera.IsOpen) yield return null;
        // Reached with the chooser closed: either the result is there, or the picture is still
        // being read.
        if (!capture.IsCompleted)
        {
            // A large picture takes a moment: the patient sees that it is being read.
            ShowProblem(PHOTO_READING);
            yield return capture;
            MessagePane.SetShown(View.MessagePane, false);
        }
        // Result would throw for a faulted or cancelled task, so both become a failed capture,
        // with an empty message when there is no exception.
        var result = capture.IsCompletedSuccessfully ? capture.Result : CaptureResult.Failed(capture.Exception?.GetBaseException().Message ?? "");
        if (!result.Success || result.Media is not { } media)
        {
            Log.Log("Failed:  " + result.ErrorMessage);
            // Cancelling is the patient's own choice and shows no message.
            if (result.ErrorMessage != CaptureResult.CANCELLED) ShowProblem(result.ErrorMessage ?? "");
            yield break;
        }
        Log.Log("result.Media.Type: " + media.Type);
        // Only the file name is logged, without its folders.
        Log.Log("result.Media.Path: " + Path.GetFileName(media.Path));
        Log.Log("result.Media.Thumbnail: " + (media.Thumbnail is { } t ? $"{t.Width} x {t.Height}" : ""));
        var document = _archive.Add(media.Bytes, Platform.Clock.Now, out var diskFull);
        if (document == null)
        {
            Log.Log((diskFull ? "the disk is full: " : "") + "document not stored");
            ShowProblem(diskFull ? PHOTO_DISK_FULL : PHOTO_NOT_STORED);
        }
        else Log.Log("document " + document.documentid + " stored");
        // Runs after a failed store too, and sets _listBuild to the build that the next line waits
        // for.
        RebuildList();
        yield return _listBuild;
    }

    public const string PHOTO_READING = "Reading the photo…";
    public const string PHOTO_NOT_STORED = "The photo could not be stored. Please try again.";
    public const string PHOTO_DISK_FULL = "The photo could not be stored: this computer's disk is full. Please free some space and try again.";

    /// <summary>
    /// The English text serves as the translation key, so changing one of the messages above also
    /// changes what is looked up.
    /// </summary>
    private void ShowProblem(string message)
    {
        MessagePane.SetShown(View.MessagePane, true);
        View.MessageText.Content = _dataProxy.GetTranslation(message);
    }
}
