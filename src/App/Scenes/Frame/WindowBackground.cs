using System.Numerics;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Frame;

/// <summary>
/// The scene's background in a window of another shape than the canvas (a wide screen, a tall narrow
/// window): the landscape goes on to the window's edges at the same scale, so the scene's content keeps
/// its place on it. "Backgrounds/SceneN" is then shown as "Backgrounds/Wide/SceneN", the same picture with
/// more land and sky around it (<see cref="Extent"/> canvas units, the canvas in its middle); a plain
/// background simply covers the window.
/// </summary>
public sealed class WindowBackground : Behaviour
{
    public const string PORTRAIT = "Backgrounds/";
    public const string WIDE = "Backgrounds/Wide/";

    /// <summary>The size of the wide pictures, and so the most a window shows around the canvas.</summary>
    public static readonly CanvasSize Extent = new(4320, 2880);

    private Image _image = null!;

    protected override void Awake() => _image = GameObject.GetComponent<Image>()!;

    protected override void LateFrame(EngineTime time)
    {
        var canvas = Host.Canvas;
        var view = Host.View;
        var wide = view.Width > canvas.Width + 0.5f || view.Height > canvas.Height + 0.5f;
        Transform.SizeDelta = wide ? new Vector2(Extent.Width - canvas.Width, Extent.Height - canvas.Height) : Vector2.Zero;
        if (_image.Sprite?.Path is not { } path) return;
        var isWide = path.StartsWith(WIDE, StringComparison.Ordinal);
        if (wide && !isWide && path.StartsWith(PORTRAIT + "Scene", StringComparison.Ordinal))
            _image.Sprite = Host.Resources.LoadSprite(WIDE + path[PORTRAIT.Length..]) ?? _image.Sprite;
        else if (!wide && isWide)
            _image.Sprite = Host.Resources.LoadSprite(PORTRAIT + path[WIDE.Length..]);
    }
}
