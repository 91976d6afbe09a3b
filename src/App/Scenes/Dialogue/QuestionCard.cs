using System.Collections;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The question box and, below it, the option box: fitted to what they hold, faded in together when a
/// question is asked and out again when the walk moves on.
/// </summary>
internal sealed class QuestionCard
{
    private readonly DialogueView _view;

    public QuestionCard(DialogueView view) => _view = view;

    public bool IsUp => DialogueView.IsOn(_view.QuestionBoxFlag);

    /// <summary>Brings both boxes up with the question's text and waits for their fade.</summary>
    public IEnumerator Show(string question)
    {
        _view.QuestionText.Content = question;
        Fit();
        _view.QuestionBoxFlag.Enabled = true;
        SceneController.Play(_view.QuestionBoxAnimator, SceneController.FADE_IN);
        SceneController.Play(_view.OptionBoxAnimator, SceneController.FADE_IN);
        yield return Wait.ForSeconds(1f);
    }

    /// <summary>Fades both boxes out, waits for it and empties the question.</summary>
    public IEnumerator Hide()
    {
        SceneController.Play(_view.QuestionBoxAnimator, SceneController.FADE_OUT);
        SceneController.Play(_view.OptionBoxAnimator, SceneController.FADE_OUT);
        yield return Wait.ForSeconds(1f);
        _view.QuestionBoxAnimator.Enabled = false;
        _view.OptionBoxAnimator.Enabled = false;
        _view.QuestionBoxFlag.Enabled = false;
        _view.QuestionText.Content = "";
    }

    // The question box fits its text (clear of the picture), the option box sits below it and fits its options.
    public void Fit()
    {
        DialogueScene.FitQuestionBox(_view.QuestionBox, _view.QuestionText, DialogueView.IsOn(_view.QuestionImage.Image));
        DialogueScene.FitOptionBox(_view.OptionBox, _view.QuestionBox, _view.OptionContent.Transform.Height);
    }
}
