using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Engine;

namespace Steady.App.Scenes.Onboarding.Companion;

/// <summary>
/// The choice of the companion: the four animals stand on a wide meadow ("B2") in front of hills ("B1")
/// and sky ("B0"); next and previous slide the layers at different speeds until the chosen animal is
/// centred at its marker ("P1" to "P4"), and choose stores it in the patient record.
/// </summary>
public sealed class CompanionSceneController : SceneController<CompanionView, CutsceneEntry>
{
    public const int FIRST_COMPANION = 1;
    public const int LAST_COMPANION = 4;
    public const string LAYER_FAR = "/Canvas/B0";
    public const string LAYER_MIDDLE = "/Canvas/B1";
    public const string LAYER_NEAR = "/Canvas/B2";
    public const string BUTTON_NEXT = "/Canvas/ButtonNext";
    public const string BUTTON_PREV = "/Canvas/ButtonPrev";
    public const string BUTTON_CHOOSE = "/Canvas/ButtonChoose";
    public const string INSTRUCTION_TEXT = "/Canvas/Instruction/Text";
    public const string NAME_TEXT = "/Canvas/CompanionName/Text";
    public const string INSTRUCTION_KEY = SettingKeys.COMPANION_CHOOSE_HINT;
    /// <summary>The shown animal's name is the setting of this prefix and its id ("COMPANION_NAME_3").</summary>
    public static readonly string NAME_KEY_PREFIX = SettingKeys.CompanionName.Prefix;
    /// <summary>Share of the remaining distance the near layer moves each frame.</summary>
    public const float SLIDE_STEP = 0.2f;
    public const float FAR_SPEED = 0.125f;
    public const float MIDDLE_SPEED = 0.5f;

    /// <summary>The animals' names, by id, as the adherence scene names them too.</summary>
    public static readonly string[] DefaultNames = ["Panda", "Bear", "Hippo", "Tiger"];

    private int _selectedCompanionID = 1;
    // Where a reopened choice goes back to without changing anything; null for the first choice.
    private string? _backTarget;
    // The browse button last used, which gets the focus back once the slide is over.
    private SceneButton? _browsedWith;

    public int SelectedCompanionID => _selectedCompanionID;

    /// <summary>True while the layers slide (all buttons are off then).</summary>
    public bool IsSliding { get; private set; }

    protected override string SceneName => SceneCatalog.Companion;

    protected override GameObject? PrimaryAction => View.ChooseButton.Object;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.NextButton, OnNextClick);
        Bind(View.PrevButton, OnPrevClick);
        Bind(View.ChooseButton, OnChooseClick);
    }

    protected override void Start()
    {
        var previous = MarkCurrentScene();
        // Opened again by a patient who has a companion: it starts on that animal, and back leaves it as it is.
        if (Proxy.Player?.companionid is >= FIRST_COMPANION and <= LAST_COMPANION and var current)
        {
            _selectedCompanionID = current;
            _backTarget = previous ?? SceneCatalog.Main;
            JumpTo(current);
        }
        ShowTextBySettingKey(View.InstructionText, INSTRUCTION_KEY);
        ShowName(_selectedCompanionID);
        StartRoutine(StartScene());
    }

    private IEnumerator StartScene()
    {
        FadeIn();
        if (_backTarget != null) Frame.BackButton?.Play(SLIDE_IN);
        yield return SlideToCompanion();
    }

    /// <summary>Stands the layers at companion <paramref name="id"/> at once, as the slide would leave them.</summary>
    private void JumpTo(int id)
    {
        if (MarkerOf(id) is not { } marker) return;
        var x = marker.AnchoredPosition.X;
        View.LayerNear.AnchoredPosition = View.LayerNear.AnchoredPosition with { X = x };
        View.LayerMiddle.AnchoredPosition = View.LayerMiddle.AnchoredPosition with { X = x * MIDDLE_SPEED };
        View.LayerFar.AnchoredPosition = View.LayerFar.AnchoredPosition with { X = x * FAR_SPEED };
    }

    public void OnNextClick() => Browse(+1, View.NextButton);

    public void OnPrevClick() => Browse(-1, View.PrevButton);

    private void Browse(int direction, SceneButton button)
    {
        if (IsSliding || IsLeaving) return;
        _browsedWith = Host.Focus.Current == button.Object ? button : null;
        _selectedCompanionID += direction;
        ShowName(_selectedCompanionID);
        View.NextButton.Object.SetActive(false);
        View.PrevButton.Object.SetActive(false);
        SetChooseEnabled(false);
        StartRoutine(SlideToCompanion());
    }

    public void OnChooseClick()
    {
        if (IsSliding || IsLeaving || Proxy.Player is not { } player) return;
        // One choice per visit: a second tap would run the finishing rule twice.
        SetChooseEnabled(false, keepAnimation: true);
        View.NextButton.Object.SetActive(false);
        View.PrevButton.Object.SetActive(false);
        player.companionid = _selectedCompanionID;
        Proxy.SavePlayer();
        ShowPose(_selectedCompanionID, "_happy");
        View.ChooseButton.Play("Click");
        StartRoutine(FadeOutAndNextScene());
    }

    /// <summary>Chooses a companion by id without leaving the scene (for a control bound to a fixed animal).</summary>
    public void OnCompanionSelect(int companionid)
    {
        if (Proxy.Player is not { } player) return;
        player.companionid = companionid;
        // Saving the record also starts the log-in with the server.
        Proxy.SavePlayer();
        Entry?.Finish();
    }

    private IEnumerator SlideToCompanion()
    {
        IsSliding = true;
        var far = View.LayerFar;
        var middle = View.LayerMiddle;
        var near = View.LayerNear;
        if (MarkerOf(_selectedCompanionID) is { } marker)
        {
            while (MathF.Abs(marker.AnchoredPosition.X - near.AnchoredPosition.X) > 1f)
            {
                var step = (marker.AnchoredPosition.X - near.AnchoredPosition.X) * SLIDE_STEP;
                far.AnchoredPosition += new Vector2(step * FAR_SPEED, 0);
                middle.AnchoredPosition += new Vector2(step * MIDDLE_SPEED, 0);
                near.AnchoredPosition += new Vector2(step, 0);
                yield return Wait.EndOfFrame;
            }
            near.AnchoredPosition = marker.AnchoredPosition;
        }

        var id = _selectedCompanionID;
        View.NextButton.Object.SetActive(id <= 3);
        View.PrevButton.Object.SetActive(id >= 2);
        if (id >= FIRST_COMPANION && id <= LAST_COMPANION) SetChooseEnabled(true);
        IsSliding = false;
        // A keyboard patient browsing on keeps the ring on the button pressed (or its partner at the end of the row).
        if (_browsedWith is { } browsed)
        {
            var next = browsed.Object.ActiveSelf ? browsed : browsed == View.NextButton ? View.PrevButton : View.NextButton;
            Host.Focus.MoveTo(next.Object);
            _browsedWith = null;
        }

        ShowPose(id, "_happy");
        View.ChooseButton.Play("PopupNoWiggle");
        yield return Wait.ForSeconds(0.5f);
        // A chosen companion keeps its happy face while the scene fades out.
        if (!IsLeaving) ShowPose(id, "_neutral");
    }

    /// <summary>Leaves a reopened choice with the companion as it was, the way a choice would end.</summary>
    public override void OnBackButtonClick()
    {
        if (IsSliding || IsLeaving || _backTarget is not { } target) return;
        SetChooseEnabled(false);
        StartRoutine(LeaveWithoutChoosing(target));
    }

    private IEnumerator LeaveWithoutChoosing(string target)
    {
        yield return LeaveScene(null, 0.5f, LeavingSync.None);
        CutsceneHandOver.Finish(Host, Entry, target);
    }

    private IEnumerator FadeOutAndNextScene()
    {
        yield return LeaveScene(null, 0.5f, LeavingSync.None);
        CutsceneHandOver.Finish(Host, Entry, SceneCatalog.Main);
    }

    private void SetChooseEnabled(bool enabled, bool keepAnimation = false)
    {
        View.ChooseButton.Button.Interactable = enabled;
        if (!keepAnimation) View.ChooseButton.Animator.Enabled = enabled;
    }

    /// <summary>The animal's name from the content, or its English name when the content has none.</summary>
    private void ShowName(int id)
    {
        if (id < FIRST_COMPANION || id > LAST_COMPANION) return;
        View.NameText.Content = TextBySettingKey(NAME_KEY_PREFIX + Id(id)) ?? Proxy.GetTranslation(DefaultNames[id - 1]);
    }

    private void ShowPose(int id, string mood)
    {
        if (id >= FIRST_COMPANION && id <= LAST_COMPANION)
            View.Companions[id - FIRST_COMPANION].Sprite = Host.Resources.LoadSprite("Companions/" + Id(id) + mood);
    }

    // Only the four companions have a marker; an id outside them (which the buttons never reach) slides nowhere.
    private RectTransform? MarkerOf(int id) =>
        id >= FIRST_COMPANION && id <= LAST_COMPANION ? View.Markers[id - FIRST_COMPANION] : null;

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
