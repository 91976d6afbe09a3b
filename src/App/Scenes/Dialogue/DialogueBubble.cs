using System.Collections;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The companion's speech bubble: sized for a whole text before the typewriter starts (so it does not
/// grow line by line), faded in when a text comes and out when a question's picture or box takes over.
/// </summary>
internal sealed class DialogueBubble
{
    private readonly DialogueView _view;

    public DialogueBubble(DialogueView view) => _view = view;

    // The bubble's animator is on from its fade-in until it has been faded out again.
    public bool IsUp => DialogueView.IsOn(_view.BubbleTop) && _view.BubbleAnimator.Enabled;

    public void Fit(string text, bool withLink) =>
        SpeechBubble.FitToText(_view.Bubble, text, withLink ? DialogueScene.LinkRoom : 0);

    /// <summary>Keeps the scroll content fitted to what the typewriter has typed so far.</summary>
    public void FitTyped() => SpeechBubble.FitContent(_view.BubbleText);

    /// <summary>Fades the bubble in; its text may start once the bubble is half-way there (of its 0.5 s).</summary>
    public IEnumerator BringUp()
    {
        if (_view.BubbleAnimator.Enabled) yield break;
        SceneController.Play(_view.BubbleAnimator, SceneController.FADE_IN);
        yield return Wait.ForSeconds(0.25f);
    }

    /// <summary>
    /// Fades the bubble out when it is up and empties it. A bubble already gone is left alone: fading it
    /// again would first show it whole.
    /// </summary>
    public IEnumerator Hide()
    {
        if (IsUp) FadeOut();
        yield return Wait.ForSeconds(0.5f);
        _view.BubbleAnimator.Enabled = false;
        _view.BubbleText.Content = "";
        _view.BubbleText.Enabled = false;
    }

    public void FadeOut() => SceneController.Play(_view.BubbleAnimator, SceneController.FADE_OUT);

    public void FadeIn() => SceneController.Play(_view.BubbleAnimator, SceneController.FADE_IN);

    public void Clear() => _view.BubbleText.Content = "";
}
