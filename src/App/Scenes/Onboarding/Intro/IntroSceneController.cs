/*
 * Runs the introduction as a four-step sequence driven by one counter. Start loads the texts and
 * begins step 0; each accepted tap on the next button raises the counter, locks the button and
 * starts the routine for the new step. That routine unlocks the button only after its text has
 * been typed, so taps cannot overlap two steps. The last step shows no text but fades out and
 * hands over to whatever follows.
 */
using Steady.Data.Keys;
using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Intro;

/// <summary>
/// The introduction: after a quiet start the speech bubble shows three texts one after another, each
/// advanced by the next button, which can be tapped only once its text is typed completely.
/// </summary>
public sealed class IntroSceneController : SceneController<IntroView, CutsceneEntry>
{
    public const string INTRO_WELCOME = SettingKeys.INTRO_WELCOME;
    public const string INTRO_STEP1 = SettingKeys.INTRO_STEP1;
    public const string INTRO_STEP2 = SettingKeys.INTRO_STEP2;
    public const string BUBBLE = "/Canvas/Bubble";
    public const string BUBBLE_TEXT = "/Canvas/Bubble/Text";
    public const string NEXT_BUTTON = "/Canvas/NextButton";
    public const string NEXT_ICON = "/Canvas/NextButton/Icon";
    /// <summary>The quiet moment before the bubble appears.</summary>
    public const float FIRST_TEXT_DELAY = 6f;

    /// <summary>
    /// 0 to 2 index the text on show; 3 means leaving.
    /// </summary>
    private int _step;
    private List<string> _texts = new();

    public int Step => _step;
    public IReadOnlyList<string> Texts => _texts;

    protected override string SceneName => SceneCatalog.Intro;
    protected override Text? TypingText => View.BubbleText;
    protected override float TypingDelay => 0.015f;

    protected override GameObject? PrimaryAction => View.NextButton.Object;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.NextButton, OnNextButtonClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        _texts = new List<string>();
        // A missing text becomes an empty entry, so the list keeps three items and each index
        // still matches its step.
        foreach (var key in new[] { INTRO_WELCOME, INTRO_STEP1, INTRO_STEP2 }) _texts.Add(TextBySettingKey(key) ?? "");
        FadeIn();
        StartRoutine(ShowIntroStep());
    }

    public void OnNextButtonClick()
    {
        // The method is public, so this also turns away a direct call while a text is still being
        // typed.
        if (!View.NextButton.Button.Interactable) return;
        _step++;
        View.NextButton.Play("Click");
        View.NextButton.Button.Interactable = false;
        StartRoutine(ShowIntroStep());
    }

    private IEnumerator ShowIntroStep()
    {
        switch (_step)
        {
            case 0:
                yield return Wait.ForSeconds(FIRST_TEXT_DELAY);
                Play(View.Bubble, FADE_IN);
                // Matches the 0.5 seconds of the bubble's fade-in, so typing starts once the
                // bubble is fully visible.
                yield return Wait.ForSeconds(0.5f);
                yield return SpoolText(TextAt(0));
                ShowNextButton();
                View.NextButton.Play("Popup");
                SetNextTappable();
                break;
            case 1:
            case 2:
                yield return SpoolText(TextAt(_step));
                SetNextTappable();
                break;
            // Reached by the tap after the third text. The button stays locked here, so tapping
            // during the fade cannot start a second hand-over.
            case 3:
                FadeOut();
                yield return Wait.ForSeconds(1f);
                Proxy.LoadPlayer();
                CutsceneHandOver.Finish(Host, Entry, SceneCatalog.Companion);
                break;
        }
    }

    private string TextAt(int index) => index < _texts.Count ? _texts[index] : "";

    /// <summary>
    /// IntroScene builds the image, icon and animator disabled; step 0 enables them once, and they
    /// stay on for later steps.
    /// </summary>
    private void ShowNextButton()
    {
        View.NextButton.Image.Enabled = true;
        View.NextIcon.Enabled = true;
        View.NextButton.Animator.Enabled = true;
    }

    private void SetNextTappable()
    {
        View.NextButton.Button.Interactable = true;
    }
}
