using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Scenes.Frame;
using Steady.App.Services;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Sync;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Onboarding.Companion;

/// <summary>
/// The choice of the companion: the four animals stand on a wide meadow ("B2") in front of hills ("B1")
/// and sky ("B0"); next and previous slide the layers at different speeds until the chosen animal is
/// centred at its marker ("P1" to "P4"), and choose stores it in the patient record.
/// </summary>
public sealed class CompanionSceneController : SceneController
{
    public const string SCENE_NAME = "CompanionScene";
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
    public const string INSTRUCTION_KEY = "COMPANION_CHOOSE_HINT";
    /// <summary>The shown animal's name is the setting of this prefix and its id ("COMPANION_NAME_3").</summary>
    public const string NAME_KEY_PREFIX = "COMPANION_NAME_";
    /// <summary>Share of the remaining distance the near layer moves each frame.</summary>
    public const float SLIDE_STEP = 0.2f;
    public const float FAR_SPEED = 0.125f;
    public const float MIDDLE_SPEED = 0.5f;

    /// <summary>The animals' names, by id, as the adherence scene names them too.</summary>
    public static readonly string[] DefaultNames = ["Panda", "Bear", "Hippo", "Tiger"];

    private int _selectedCompanionID = 1;
    private DataProxy _dataProxy = null!;
    private SyncController _syncController = null!;
    private AppController _appController = null!;

    public int SelectedCompanionID => _selectedCompanionID;

    /// <summary>True while the layers slide (all buttons are off then).</summary>
    public bool IsSliding { get; private set; }

    protected override string SceneName => SCENE_NAME;

    protected override GameObject? PrimaryAction => Find(BUTTON_CHOOSE);

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = this.FindController<DataProxy>();
        _syncController = this.FindController<SyncController>();
        _appController = this.FindController<AppController>();
        Bind(BUTTON_NEXT, OnNextClick);
        Bind(BUTTON_PREV, OnPrevClick);
        Bind(BUTTON_CHOOSE, OnChooseClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        ShowTextBySettingKey(INSTRUCTION_TEXT, INSTRUCTION_KEY);
        ShowName(_selectedCompanionID);
        StartRoutine(StartScene());
    }

    private IEnumerator StartScene()
    {
        PlayOn(BLEND, FADE_IN);
        yield return SlideToCompanion();
    }

    public void OnNextClick() => Browse(+1);

    public void OnPrevClick() => Browse(-1);

    private void Browse(int direction)
    {
        if (IsSliding || IsLeaving) return;
        _selectedCompanionID += direction;
        ShowName(_selectedCompanionID);
        Find(BUTTON_NEXT)?.SetActive(false);
        Find(BUTTON_PREV)?.SetActive(false);
        SetChooseEnabled(false);
        StartRoutine(SlideToCompanion());
    }

    public void OnChooseClick()
    {
        if (IsSliding || IsLeaving || _dataProxy.Player is not { } player) return;
        // One choice per visit: a second tap would run the finishing rule twice.
        SetChooseEnabled(false, keepAnimation: true);
        Find(BUTTON_NEXT)?.SetActive(false);
        Find(BUTTON_PREV)?.SetActive(false);
        player.companionid = _selectedCompanionID;
        _dataProxy.SavePlayer();
        ShowPose(_selectedCompanionID, "_happy");
        PlayOn(BUTTON_CHOOSE, "Click");
        StartRoutine(FadeOutAndNextScene());
    }

    /// <summary>Chooses a companion by id without leaving the scene (for a control bound to a fixed animal).</summary>
    public void OnCompanionSelect(int companionid)
    {
        if (_dataProxy.Player is not { } player) return;
        player.companionid = companionid;
        // Saving the record also starts the log-in with the server.
        _dataProxy.SavePlayer();
        _appController.SceneFinished = true;
    }

    private IEnumerator SlideToCompanion()
    {
        IsSliding = true;
        var far = Find(LAYER_FAR)?.Transform;
        var middle = Find(LAYER_MIDDLE)?.Transform;
        var near = Find(LAYER_NEAR)?.Transform;
        var marker = Find("/Canvas/P" + Id(_selectedCompanionID))?.Transform;
        if (near != null && marker != null)
        {
            while (MathF.Abs(marker.AnchoredPosition.X - near.AnchoredPosition.X) > 1f)
            {
                var step = (marker.AnchoredPosition.X - near.AnchoredPosition.X) * SLIDE_STEP;
                if (far != null) far.AnchoredPosition += new Vector2(step * FAR_SPEED, 0);
                if (middle != null) middle.AnchoredPosition += new Vector2(step * MIDDLE_SPEED, 0);
                near.AnchoredPosition += new Vector2(step, 0);
                yield return new WaitForEndOfFrame();
            }
            near.AnchoredPosition = marker.AnchoredPosition;
        }

        var id = _selectedCompanionID;
        Find(BUTTON_NEXT)?.SetActive(id <= 3);
        Find(BUTTON_PREV)?.SetActive(id >= 2);
        if (id >= FIRST_COMPANION && id <= LAST_COMPANION) SetChooseEnabled(true);
        IsSliding = false;

        ShowPose(id, "_happy");
        PlayOn(BUTTON_CHOOSE, "PopupNoWiggle");
        yield return new WaitForSeconds(0.5f);
        // A chosen companion keeps its happy face while the scene fades out.
        if (!IsLeaving) ShowPose(id, "_neutral");
    }

    private IEnumerator FadeOutAndNextScene()
    {
        yield return LeaveScene(null, 0.5f, LeavingSync.None);
        CutsceneHandOver.Finish(Host, _appController, MAIN_SCENE);
    }

    private void SetChooseEnabled(bool enabled, bool keepAnimation = false)
    {
        if (Find(BUTTON_CHOOSE) is not { } choose) return;
        if (choose.GetComponent<Button>() is { } button) button.Interactable = enabled;
        if (!keepAnimation && choose.GetComponent<Animator>() is { } animator) animator.Enabled = enabled;
    }

    /// <summary>The animal's name from the content, or its English name when the content has none.</summary>
    private void ShowName(int id)
    {
        if (id < FIRST_COMPANION || id > LAST_COMPANION || Find(NAME_TEXT)?.GetComponent<Text>() is not { } text) return;
        text.Content = TextBySettingKey(NAME_KEY_PREFIX + Id(id)) ?? Proxy.GetTranslation(DefaultNames[id - 1]);
    }

    private void ShowPose(int id, string mood)
    {
        if (Find(LAYER_NEAR + "/" + Id(id))?.GetComponent<Image>() is { } image)
            image.Sprite = Host.Resources.LoadSprite("Companions/" + Id(id) + mood);
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
