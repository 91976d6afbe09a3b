using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Services.Data;
using Steady.Engine.Rendering;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>The patient's companion, large in the lower half, in the pose each node asks for.</summary>
internal sealed class CompanionFigure
{
    public const int POSE_NEUTRAL = 1;
    public const int POSE_HAPPY = 2;
    public const int POSE_SAD = 3;
    public const int DEFAULT_COMPANION = 1;

    private readonly float[] _companionSizes = [1200f, 1200f, 1200f, 1200f];
    private readonly DialogueView _view;
    private readonly EngineHost _host;
    private readonly DataProxy _proxy;

    public CompanionFigure(DialogueView view, EngineHost host, DataProxy proxy)
    {
        _view = view;
        _host = host;
        _proxy = proxy;
    }

    /// <summary>Shows the patient's companion, neutral, at its size.</summary>
    public void Show()
    {
        var companion = CompanionId();
        var picture = _view.Companion;
        picture.Sprite = _host.Resources.LoadSprite(Picture(companion, "_neutral"));
        picture.Color = ColorRgba.White;
        picture.PreserveAspect = true;
        var size = _companionSizes[companion - 1];
        picture.Transform.SetSize(new Vector2(size, size));
    }

    /// <summary>Shows the pose (<see cref="POSE_NEUTRAL"/>, happy or sad); any other number keeps the one shown.</summary>
    public IEnumerator SetPose(int poseid)
    {
        var companion = CompanionId();
        var neutral = _host.Resources.LoadSprite(Picture(companion, "_neutral"));
        var happy = _host.Resources.LoadSprite(Picture(companion, "_happy"));
        var sad = _host.Resources.LoadSprite(Picture(companion, "_sad"));
        switch (poseid)
        {
            case POSE_SAD: _view.Companion.Sprite = sad; break;
            case POSE_HAPPY: _view.Companion.Sprite = happy; break;
            case POSE_NEUTRAL: _view.Companion.Sprite = neutral; break;
        }
        yield return null;
    }

    /// <summary>The player's companion, or the first one when the record names none of the four.</summary>
    private int CompanionId()
    {
        var id = _proxy.Player?.companionid ?? 0;
        return id >= 1 && id <= _companionSizes.Length ? id : DEFAULT_COMPANION;
    }

    private static string Picture(int companion, string pose) => "Companions/" + companion.ToString(CultureInfo.InvariantCulture) + pose;
}
