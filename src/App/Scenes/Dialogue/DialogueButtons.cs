using System.Numerics;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The next and previous buttons at the bottom: next alone in the middle at the first node and while
/// an answer waits to be confirmed, otherwise previous on the left and next on the right; each pops up
/// when it comes and hides while a step runs.
/// </summary>
internal sealed class DialogueButtons
{
    public const string POPUP = "PopupNoWiggle";
    public const string CLICK = "Click";

    private readonly DialogueView _view;
    private readonly EngineHost _host;
    private Vector2 _left;
    private Vector2 _center;
    private Vector2 _right;

    public DialogueButtons(DialogueView view, EngineHost host)
    {
        _view = view;
        _host = host;
    }

    /// <summary>Takes the three places from the layout's targets (once the scene has started).</summary>
    public void TakePlaces()
    {
        _left = _view.TargetLeft.LocalPosition;
        _center = _view.TargetCenter.LocalPosition;
        _right = _view.TargetRight.LocalPosition;
    }

    /// <summary>Offers previous (unless at the first node or an answer waits) and next.</summary>
    public void Offer(bool withPrevious)
    {
        var prev = _view.PrevButton;
        var next = _view.NextButton;
        if (!withPrevious)
        {
            next.Object.Transform.LocalPosition = _center;
            prev.Animator.Enabled = false;
            prev.Image.Enabled = false;
            _view.PrevIcon.Enabled = false;
        }
        else
        {
            next.Object.Transform.LocalPosition = _right;
            prev.Object.Transform.LocalPosition = _left;
            if (!prev.Animator.Enabled)
            {
                prev.Image.Enabled = true;
                _view.PrevIcon.Enabled = true;
                prev.Play(POPUP);
            }
        }
        if (!next.Animator.Enabled)
        {
            // The pop brings the button's pictures back with it.
            next.Image.Enabled = true;
            _view.NextIcon.Enabled = true;
            next.Play(POPUP);
        }
    }

    public void Hide()
    {
        foreach (var (button, icon) in new[] { (_view.NextButton, _view.NextIcon), (_view.PrevButton, _view.PrevIcon) })
        {
            button.Animator.Enabled = false;
            button.Image.Enabled = false;
            icon.Enabled = false;
        }
    }

    public bool NextShown => IsShown(_view.NextButton);

    public bool PrevShown => IsShown(_view.PrevButton);

    public bool BackShown => _view.Frame.BackButton is { } back && IsShown(back);

    // Tappable now and not on its way out.
    private bool IsShown(SceneButton button) => _host.Input.IsTappable(button.Object) && button.Animator.Enabled;
}
