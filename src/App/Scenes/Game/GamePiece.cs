using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Game;

/// <summary>
/// One piece on the board. Its object is named by the index of the cell it stands on, which is how the
/// game finds it; it falls into a cell slot with an easing that settles quickly, and pops away when its
/// run is cleared. A disabled piece (on the tutorial board) refuses taps.
/// </summary>
public sealed class GamePiece : Behaviour
{
    public const string POP = "Pop";
    public const string POPPED = "Popped";
    public const float POP_SECONDS = 0.3f;
    public const float SIZE = 196f;
    public const float DISABLED_ALPHA = 0.7f;
    /// <summary>Where a new piece starts, above the board, in the board content's units.</summary>
    public static readonly Vector2 EntryPosition = new(0, 800);

    private int _type;
    private bool _disabled;
    private Routine? _move;

    /// <summary>Called with the piece when it is tapped; the game sets it to its tap handler.</summary>
    public Action<GamePiece>? onSelect;

    public int Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>A disabled piece refuses taps and is drawn paler, so that the pieces that can be tapped stand out.</summary>
    public bool IsDisabled
    {
        get => _disabled;
        set
        {
            _disabled = value;
            if (GameObject.GetComponent<Image>() is { } image) image.Color = Engine.Rendering.ColorRgba.White.WithAlpha(value ? DISABLED_ALPHA : 1f);
        }
    }

    /// <summary>The cell index the piece's name holds; -1 once it pops.</summary>
    public int Cell => int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cell) ? cell : -1;

    /// <summary>A piece object of <paramref name="type"/> under the board content, named by <paramref name="cell"/>, above the board.</summary>
    public static GamePiece Create(GameObject content, int type, int cell)
    {
        var obj = new GameObject(cell.ToString(CultureInfo.InvariantCulture), content);
        obj.Transform.SizeDelta = new Vector2(SIZE, SIZE);
        obj.Transform.AnchoredPosition = EntryPosition;
        var image = obj.AddComponent<Image>();
        image.Sprite = content.Host.Resources.LoadSprite(TemplateName(type));
        image.PreserveAspect = true;
        obj.AddComponent<Button>();
        obj.AddComponent<Animator>().AddState(POP,
            Tween.Scale(1f, 1.22f, 0.09f, easing: Easing.OutQuad),
            Tween.Scale(1.22f, 0f, 0.2f, 0.09f, Easing.InQuad),
            Tween.Alpha(1f, 0f, 0.16f, 0.13f));
        var piece = obj.AddComponent<GamePiece>();
        piece.Type = type;
        return piece;
    }

    /// <summary>The picture of a piece kind: "Game/GamePiece" followed by the kind.</summary>
    public static string TemplateName(int type) => "Game/GamePiece" + type.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        if (GameObject.GetComponent<Button>() is { } button) button.OnClick += OnTouch;
    }

    public void OnTouch() => onSelect?.Invoke(this);

    /// <summary>Starts the fall into <paramref name="cell"/>, in place of a fall still under way (a piece shifted again while it lands).</summary>
    public Routine StartMove(GameObject cell, float animationDuration)
    {
        StopRoutine(_move);
        _move = StartRoutine(MovePiece(cell, animationDuration));
        return _move;
    }

    /// <summary>Falls onto the slot <paramref name="cell"/>: straight above it, easing down from where it is each frame.</summary>
    public IEnumerator MovePiece(GameObject cell, float animationDuration)
    {
        var start = Time.Time;
        var target = cell.Transform.AnchoredPosition;
        Transform.AnchoredPosition = new Vector2(target.X, Transform.AnchoredPosition.Y);
        while (Transform.AnchoredPosition.Y > target.Y)
        {
            var t = animationDuration > 0 ? Math.Clamp((float)(Time.Time - start) / animationDuration, 0f, 1f) : 1f;
            var s = 3 * t * t - 2 * t * t * t;
            var height = Transform.AnchoredPosition.Y * (1 - s) + target.Y * s;
            Transform.AnchoredPosition = new Vector2(target.X, height);
            if (t >= 1f) break;
            yield return Wait.EndOfFrame;
        }
        Transform.AnchoredPosition = target;
    }

    /// <summary>
    /// Plays "Pop", and 0.3 s later the piece is gone. It gives up its cell's name and its taps at once, so
    /// that a piece sliding into that cell meanwhile is the only one found there.
    /// </summary>
    public IEnumerator Pop()
    {
        StopRoutine(_move);
        GameObject.Name = POPPED;
        if (GameObject.GetComponent<Button>() is { } button) button.Interactable = false;
        GameObject.GetComponent<Animator>()?.Play(POP);
        yield return Wait.ForSeconds(POP_SECONDS);
        Destroy(GameObject);
    }
}
