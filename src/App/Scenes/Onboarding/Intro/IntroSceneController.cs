using System.Collections;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Intro;

/// <summary>
/// The introduction: after a quiet start the speech bubble shows three texts one after another, each
/// advanced by the next button, which can be tapped only once its text is typed completely.
/// </summary>
public sealed class IntroSceneController : SceneController
{
    public const string INTRO_WELCOME = "INTRO_WELCOME";
    public const string INTRO_STEP1 = "INTRO_STEP1";
    public const string INTRO_STEP2 = "INTRO_STEP2";
    public const string BUBBLE = "/Canvas/Bubble";
    public const string BUBBLE_TEXT = "/Canvas/Bubble/Text";
    public const string NEXT_BUTTON = "/Canvas/NextButton";
    public const string NEXT_ICON = "/Canvas/NextButton/Icon";
    /// <summary>The quiet moment before the bubble appears.</summary>
    public const float FIRST_TEXT_DELAY = 6f;

    private int _step;
    private List<string> _texts = new();

    public int Step => _step;
    public IReadOnlyList<string> Texts => _texts;

    protected override string SceneName => SceneCatalog.Intro;
    protected override string? TypingElement => BUBBLE_TEXT;
    protected override float TypingDelay => 0.015f;

    protected override void Awake()
    {
        base.Awake();
        Bind(NEXT_BUTTON, OnNextButtonClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        _texts = new List<string>();
        foreach (var key in new[] { INTRO_WELCOME, INTRO_STEP1, INTRO_STEP2 }) _texts.Add(TextBySettingKey(key) ?? "");
        PlayOn(BLEND, FADE_IN);
        StartRoutine(ShowIntroStep());
    }

    public void OnNextButtonClick()
    {
        if (NextButton is not { Interactable: true } button) return;
        _step++;
        PlayOn(NEXT_BUTTON, "Click");
        button.Interactable = false;
        StartRoutine(ShowIntroStep());
    }

    private Button? NextButton => Find(NEXT_BUTTON)?.GetComponent<Button>();

    private IEnumerator ShowIntroStep()
    {
        switch (_step)
        {
            case 0:
                yield return Wait.ForSeconds(FIRST_TEXT_DELAY);
                PlayOn(BUBBLE, FADE_IN);
                yield return Wait.ForSeconds(0.5f);
                yield return SpoolText(TextAt(0));
                ShowNextButton();
                PlayOn(NEXT_BUTTON, "Popup");
                SetNextTappable();
                break;
            case 1:
            case 2:
                yield return SpoolText(TextAt(_step));
                SetNextTappable();
                break;
            case 3:
                PlayOn(BLEND, FADE_OUT);
                yield return Wait.ForSeconds(1f);
                Proxy.LoadPlayer();
                CutsceneHandOver.Finish(Host, App, SceneCatalog.Companion);
                break;
        }
    }

    private string TextAt(int index) => index < _texts.Count ? _texts[index] : "";

    private void ShowNextButton()
    {
        if (Find(NEXT_BUTTON) is not { } button) return;
        if (button.GetComponent<Image>() is { } image) image.Enabled = true;
        if (Find(NEXT_ICON)?.GetComponent<Image>() is { } icon) icon.Enabled = true;
        if (button.GetComponent<Animator>() is { } animator) animator.Enabled = true;
    }

    private void SetNextTappable()
    {
        if (NextButton is { } button) button.Interactable = true;
    }
}
