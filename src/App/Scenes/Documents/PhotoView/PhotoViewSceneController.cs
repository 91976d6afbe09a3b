/*
 * Start launches a routine that reads the photo file, fits the picture to the reference canvas and
 * shows it centred at scale 1. From then on Update turns each frame's touches, wheel and keys into
 * a new position and scale, with PhotoZoom doing the arithmetic and keeping the limits. Nothing is
 * written back: zoom and position last only for the visit. Closing hands the editor its own entry
 * again.
 */
using System.Collections;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Platform.Photos;
using Steady.App.Scenes.Frame;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Documents.PhotoView;

/// <summary>
/// Shows the document's photo as last saved over the whole screen: one finger (or the held mouse)
/// drags it, two fingers, the wheel or + and - zoom between 0.5 and 8 times, the arrows move it; the close
/// button goes back to the editor.
/// </summary>
public sealed class PhotoViewSceneController : SceneController<PhotoViewView, PhotoViewEntry>
{
    public const string CLOSE_BUTTON = "CloseButton";
    public const string HINT = "Drag to move the photo. Zoom with the mouse wheel or the + and - keys.";
    /// <summary>Canvas units an arrow key moves the photo.</summary>
    public const float ARROW_STEP = 80f;

    private PixelPicture? _texture;
    /// <summary>
    /// Size at scale 1. Update multiplies it by the scale to get the size shown, so it must change
    /// together with the picture.
    /// </summary>
    private Vector2 _fittedSize;

    protected override string SceneName => SceneCatalog.PhotoView;
    /// <summary>
    /// Update uses the arrows to move the photo, so they must not move the focus as well.
    /// </summary>
    protected override bool ArrowKeysMoveFocus => false;
    protected override GameObject? PrimaryAction => View.CloseButton.Object;
    protected override GameObject? CancelAction => View.CloseButton.Object;

    public PixelPicture? Texture => _texture;

    public RectTransform Picture => View.Image.Transform;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.CloseButton, OnCloseButtonClick);
    }

    protected override void Start()
    {
        View.Hint.Content = Proxy.GetTranslation(HINT);
        FadeIn();
        StartRoutine(LoadImage(Entry?.Editor.ImagePath));
    }

    private IEnumerator LoadImage(string? imageUrl)
    {
        var reading = new PhotoReader(Platform.PhotoCodec).ReadAsync(DocumentPhotoFiles.PathOfUrl(imageUrl) ?? "");
        yield return reading;
        // On failure the photo stays hidden and _texture null, which keeps Update idle; the close
        // button still works.
        if (reading.Result.Picture is not { } picture)
        {
            Log.Log("photo not loaded: " + reading.Result.Problem);
            yield break;
        }
        // No yield separates this from the fitted size below, so Update cannot see a picture
        // without its size.
        _texture = picture;
        View.Image.Sprite = picture.ToSprite("document photo");
        _fittedSize = Fit(new Vector2(picture.Width, picture.Height), new Vector2(CanvasSize.Reference.Width, CanvasSize.Reference.Height));
        Picture.SizeDelta = _fittedSize;
        Picture.AnchoredPosition = Vector2.Zero;
        Picture.Scale = Vector2.One;
        View.Image.GameObject.SetActive(true);
        yield return null;
    }

    public void OnCloseButtonClick()
    {
        if (IsLeaving) return;
        StartRoutine(Entry is { } entry ? GotoScene(entry.Editor) : GotoScene(SceneCatalog.PhotoEdit));
    }

    protected override void Update()
    {
        if (IsLeaving || _texture == null) return;
        var input = Host.Input;
        var position = Picture.AnchoredPosition;
        var scale = Picture.Scale;
        if (input.TouchCount == 1)
        {
            // Touches are in screen order (y down); the picture's position has y up.
            var delta = input.Touches[0].Delta;
            position += new Vector2(delta.X, -delta.Y);
        }
        else if (input.TouchCount == 2)
        {
            var a = input.Touches[0];
            var b = input.Touches[1];
            // Position minus delta is where each finger was last frame. Fingers going from 200 to
            // 300 units apart add 0.5 to the scale.
            scale = PhotoZoom.Pinch(scale, a.Position - a.Delta, b.Position - b.Delta, a.Position, b.Position);
        }
        // Wheel and keys add up before one zoom: two steps give 1.25 × 1.25 = 1.5625 times the
        // scale.
        var steps = input.PinchDelta;
        foreach (var key in input.KeysPressed)
        {
            if (key == Key.Plus) steps += 1;
            else if (key == Key.Minus) steps -= 1;
        }
        if (steps != 0) scale = PhotoZoom.Step(scale, steps);
        // The photo moves against the arrow, so Left brings its left part into view.
        if (input.IsKeyPressed(Key.Left)) position.X += ARROW_STEP;
        if (input.IsKeyPressed(Key.Right)) position.X -= ARROW_STEP;
        if (input.IsKeyPressed(Key.Up)) position.Y -= ARROW_STEP;
        if (input.IsKeyPressed(Key.Down)) position.Y += ARROW_STEP;
        Picture.Scale = scale;
        // Limited with the new scale, so zooming out also pulls a far-moved photo back.
        Picture.AnchoredPosition = PhotoZoom.KeepOnPicture(position, _fittedSize * scale);
    }

    /// <summary>The largest size of the picture's shape that fits the screen.</summary>
    public static Vector2 Fit(Vector2 picture, Vector2 screen)
    {
        // The smaller ratio wins: 2000 × 1000 on 1080 × 1920 gives min(0.54, 1.92), so 1080 × 540.
        // Small pictures are enlarged too.
        var scale = MathF.Min(screen.X / picture.X, screen.Y / picture.Y);
        return picture * scale;
    }
}
