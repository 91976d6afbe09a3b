using System.Collections;
using Steady.App.Platform;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine.Logging;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// A question's picture: it comes up enlarged before its question box, shrinks into the box's corner
/// when the box comes, and the patient enlarges and reduces it with a tap.
/// </summary>
internal sealed class QuestionPicture
{
    public const string USAGE_IMAGE = "IMAGE";
    public const string ZOOM_IN = "ZoomIn";
    public const string ZOOM_OUT = "ZoomOut";

    private readonly DialogueView _view;
    private readonly DatabaseController _database;
    private readonly PlatformServices _platform;
    private readonly ILogSink _log;

    public QuestionPicture(DialogueView view, DatabaseController database, PlatformServices platform, ILogSink log)
    {
        _view = view;
        _database = database;
        _platform = platform;
        _log = log;
    }

    public bool ZoomedIn { get; private set; }

    public bool IsShown => DialogueView.IsOn(_view.QuestionImage.Image);

    public QuestionFileModel? Find(int dialogid, int questionid) => _database.Store.QuestionFile(dialogid, questionid, USAGE_IMAGE);

    /// <summary>Shows the picture of a question zoomed in; false (logged) when its file is missing or not a readable image.</summary>
    public bool Show(QuestionFileModel link)
    {
        var file = _database.SelectOne<FileModel>(link.fileid);
        if (file == null)
        {
            _log.Log("question picture: file " + link.fileid + " is missing");
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(file.data ?? "");
        }
        catch (FormatException)
        {
            _log.Log("question picture: file " + link.fileid + " is not Base64");
            return false;
        }
        var sprite = _platform.ImageDecoder.Decode("file " + link.fileid, bytes);
        if (sprite == null)
        {
            _log.Log("question picture: file " + link.fileid + " is not a readable PNG or JPEG");
            return false;
        }
        // The box is not up yet: only the picture shows, over the scene (the box's fade leaves it alone).
        _view.QuestionMagnify.Enabled = false;
        var image = _view.QuestionImage.Image;
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Enabled = true;
        _view.QuestionImage.Play(ZOOM_IN);
        _view.QuestionImage.Button.Interactable = false;
        return true;
    }

    public void Hide()
    {
        _view.QuestionImage.Image.Enabled = false;
        _view.QuestionMagnify.Enabled = false;
    }

    /// <summary>Every question's picture comes up small, whatever the patient left the one before at.</summary>
    public void Shrink()
    {
        if (IsShown) _view.QuestionImage.Play(ZOOM_OUT);
        ZoomedIn = false;
    }

    /// <summary>Once the question box is up, the picture in its corner takes taps and shows the magnifier.</summary>
    public void Offer()
    {
        if (!IsShown) return;
        _view.QuestionImage.Button.Interactable = true;
        _view.QuestionMagnify.Enabled = true;
    }

    /// <summary>The Routine a tap starts: enlarge a small picture, reduce an enlarged one.</summary>
    public IEnumerator Toggle()
    {
        var zoom = ZoomedIn ? ZoomOut() : ZoomIn();
        ZoomedIn = !ZoomedIn;
        return zoom;
    }

    private IEnumerator ZoomIn()
    {
        _view.QuestionMagnify.Enabled = false;
        _view.QuestionImage.Button.Interactable = false;
        _view.QuestionImage.Play(ZOOM_IN);
        yield return Wait.ForSeconds(0.5f);
        _view.QuestionImage.Button.Interactable = true;
    }

    private IEnumerator ZoomOut()
    {
        _view.QuestionImage.Button.Interactable = false;
        _view.QuestionImage.Play(ZOOM_OUT);
        yield return Wait.ForSeconds(0.5f);
        _view.QuestionImage.Button.Interactable = true;
        _view.QuestionMagnify.Enabled = true;
    }
}
