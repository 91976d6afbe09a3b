using Steady.Data.Keys;
using System.Collections;
using System.Globalization;
using Steady.App.Boot;
using Steady.App.Scenes.Frame;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Leaving.Feedback;

/// <summary>
/// Asks the patient who wants to leave for a reason and a confirmation. "No" goes home without sending
/// anything; after "Yes" and the confirmation the reason's value (its English text, whatever language
/// is shown) is sent to the server and the termination scene follows, even when the sending failed.
/// </summary>
public sealed class FeedbackSceneController : SceneController<FeedbackView>
{
    public const string MESSAGE_TEXT = "/Canvas/Message/MessageText";
    public const string OPTION_LIST = "/Canvas/SelectionBox/ScrollView/Viewport/Content";
    public const string OPTION_PREFIX = "Option";
    public const string YES_BUTTON = "YesButton";
    public const string NO_BUTTON = "NoButton";
    public const string YES_BUTTON_PATH = "/Canvas/" + YES_BUTTON;
    public const string NO_BUTTON_PATH = "/Canvas/" + NO_BUTTON;
    public const string CONFIRM_BOX = "ConfirmBox";
    public const string YES_CAPTION = "Leave Steady";
    public const string NO_CAPTION = "Stay";
    public const string POLICY_BEFORE_REJECT = SettingKeys.POLICY_BEFORE_REJECT;
    public static readonly string FEEDBACK_OPTION = SettingKeys.FeedbackOption.Prefix;
    public const string CONFIRM_TERMINATION = SettingKeys.CONFIRM_TERMINATION;
    /// <summary>The box's question when the content names none (the box itself asks about a document).</summary>
    public const string DEFAULT_QUESTION = "All your data in Steady will be deleted. Are you sure?";
    /// <summary>The last reason, "Another reason", which the patient can put in words.</summary>
    public const int OTHER_REASON_OPTION = 5;
    public const string OTHER_REASON_FIELD = "OtherReasonField";
    public const string OTHER_REASON_HINT = "In your own words (you may leave this empty)";
    public const int OTHER_REASON_LIMIT = 300;

    private string? _feedback;
    private bool _terminating;

    /// <summary>
    /// What is sent: the value of the chosen reason, and for another reason the patient's words after it
    /// ("Another reason: ..."); null until a reason is chosen.
    /// </summary>
    public string? Feedback =>
        _feedback is { } reason && _otherChosen && View.OtherReason.Text.Trim() is { Length: > 0 } words ? reason + ": " + words : _feedback;

    private bool _otherChosen;

    protected override string SceneName => SceneCatalog.Feedback;
    protected override Text? TypingText => View.MessageText;
    protected override float TypingDelay => 0.012f;
    protected override bool SwitchOnTypingElement => true;

    /// <summary>The first reason until one is chosen, then "Yes"; in the open box "No", the safe answer.</summary>
    protected override GameObject? PrimaryAction =>
        _terminating ? null
        : View.ConfirmBox.IsOpen ? View.ConfirmBox.NoButton
        : _feedback == null ? View.Options[0].GameObject
        : View.YesButton.Object;

    /// <summary>Escape stays: it closes the open box, else it is "No".</summary>
    protected override GameObject? CancelAction =>
        _terminating ? null : View.ConfirmBox.IsOpen ? View.ConfirmBox.NoButton : View.NoButton.Object;

    protected override void Awake()
    {
        base.Awake();
        View.ConfirmBox.Use(Proxy.GetTranslation);
        Bind(View.YesButton, OnYesClick);
        Bind(View.NoButton, OnNoClick);
        SetYesTappable(false);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        App.WantsToGoHome = true;
        Sync.ChangesDetected = false;
        View.YesCaption.Content = Proxy.GetTranslation(YES_CAPTION);
        View.NoCaption.Content = Proxy.GetTranslation(NO_CAPTION);
        View.OtherReasonHint.Content = Proxy.GetTranslation(OTHER_REASON_HINT);
        StartRoutine(FadeInAndStartScene());
    }

    private IEnumerator FadeInAndStartScene()
    {
        var title = TextBySettingKey(POLICY_BEFORE_REJECT) ?? "";
        yield return EnterScene(Prepare(), null, title);
    }

    private IEnumerator Prepare()
    {
        yield return LoadBackground();
        yield return PopulateButtons();
        View.ConfirmBox.onConfirm = OnDelete;
        View.ConfirmQuestion.Content = TextBySettingKey(CONFIRM_TERMINATION) ?? Proxy.GetTranslation(DEFAULT_QUESTION);
    }

    /// <summary>Gives each reason its value (the setting's English text) and label (its translation).</summary>
    private IEnumerator PopulateButtons()
    {
        for (var n = 1; n <= View.Options.Count; n++)
        {
            var option = View.Options[n - 1];
            var value = Proxy.GetSettingByKey(FEEDBACK_OPTION + n.ToString(CultureInfo.InvariantCulture))?.value;
            if (value == null)
            {
                // Nothing to report for it: the reason is not offered.
                option.GameObject.SetActive(false);
                Log.Log("setting " + FEEDBACK_OPTION + n.ToString(CultureInfo.InvariantCulture) + " is missing");
            }
            else
            {
                option.Value = value;
                option.Label = Proxy.GetTranslation(value);
                option.Selected = false;
                var chosen = n;
                option.onSelect = (label, v) =>
                {
                    OnOptionSelect(label, v);
                    ShowOtherReason(chosen == OTHER_REASON_OPTION);
                };
            }
        }
        // All of them in the scene's first frame: the cover starts to lift over the finished list, never over a blank screen.
        yield break;
    }

    /// <summary>Every option's callback: only the tapped one stays chosen, and "Yes" becomes tappable.</summary>
    public void OnOptionSelect(string label, string value)
    {
        UnselectOptions();
        _feedback = value;
        SetYesTappable(true);
    }

    private void ShowOtherReason(bool shown)
    {
        _otherChosen = shown;
        View.OtherReason.GameObject.SetActive(shown);
    }

    public void UnselectOptions()
    {
        foreach (var child in View.Options[0].GameObject.Parent!.Children)
            child.GetComponent<FeedbackOption>()?.SelectItem(false);
    }

    /// <summary>Opens the confirmation box once a reason is chosen.</summary>
    public void OnYesClick()
    {
        if (_feedback == null || _terminating || IsLeaving) return;
        View.ConfirmBox.OpenBox();
    }

    /// <summary>Back home; nothing is sent or stored.</summary>
    public void OnNoClick()
    {
        if (_terminating || IsLeaving) return;
        StartRoutine(GotoScene(SceneCatalog.Main));
    }

    /// <summary>The confirmation box's "Yes".</summary>
    public void OnDelete()
    {
        if (_terminating || _feedback == null) return;
        _terminating = true;
        SetYesTappable(false);
        View.NoButton.Button.Interactable = false;
        StartRoutine(UploadFeedbackAndTerminate());
    }

    private IEnumerator UploadFeedbackAndTerminate()
    {
        var feedback = new FeedbackModel { playerid = Proxy.Player?.guid, feedback = Feedback };
        // A failure is logged by the proxy; the patient still goes on to the deletion.
        yield return Server.UploadFeedback(feedback);
        yield return GotoScene(SceneCatalog.Termination);
    }

    private void SetYesTappable(bool tappable)
    {
        View.YesButton.Button.Interactable = tappable;
        View.YesButton.Image.Color = View.YesButton.Image.Color.WithAlpha(tappable ? 1f : 0.45f);
    }
}
