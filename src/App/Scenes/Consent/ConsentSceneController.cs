using System.Collections;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services;
using Steady.App.Services.App;
using Steady.App.Services.Data;
using Steady.App.Services.Status;
using Steady.App.Services.Sync;
using Steady.Data.Models;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Consent;

/// <summary>
/// What the privacy-policy and study-participation scenes share: the message composed from a title and a
/// body setting, the link button that opens an address in the browser, button labels by setting, and
/// writing the patient's answer as a player attribute (pending upload).
/// </summary>
public abstract class ConsentSceneController : SceneController
{
    public const string SPLASH_SCENE = "SplashScene";
    public const string MESSAGE_TEXT = "MessageText";
    public const string LINK_BUTTON = "/Canvas/GUI/LinkButton";
    public const string ACCEPT_BUTTON = "/Canvas/GUI/AcceptButton";
    public const string REJECT_BUTTON = "/Canvas/GUI/RejectButton";
    public const string ROMANIAN = "ro";

    protected DataProxy _dataProxy = null!;
    protected SyncController _syncController = null!;
    protected AppController _appController = null!;
    protected DatabaseController _dbController = null!;
    protected StatusController _statusController = null!;

    protected override float FinishSceneWait => 0.5f;

    protected override GameObject? PrimaryAction => Find(ACCEPT_BUTTON);

    /// <summary>The address the link button opens ("" opens nothing).</summary>
    protected abstract string LinkAddress { get; }

    protected bool IsRomanianDevice => PlatformServices.Of(Host).Language.LanguageCode == ROMANIAN;

    protected override void Awake()
    {
        base.Awake();
        _dataProxy = this.FindController<DataProxy>();
        _syncController = this.FindController<SyncController>();
        _appController = this.FindController<AppController>();
        _dbController = this.FindController<DatabaseController>();
        _statusController = this.FindController<StatusController>();
        Bind(LINK_BUTTON, OnLinkButtonClick);
        Bind(ACCEPT_BUTTON, OnAcceptButtonClick);
    }

    protected override void Start()
    {
        MarkCurrentScene();
        StartRoutine(FadeInAndStartScene());
    }

    protected abstract IEnumerator FadeInAndStartScene();

    public abstract void OnAcceptButtonClick();

    /// <summary>Opens the scene's address in the browser; the scene stays.</summary>
    public void OnLinkButtonClick()
    {
        if (string.IsNullOrEmpty(LinkAddress)) return;
        OpenWebAddress(LinkAddress);
    }

    /// <summary>Shows the title and body of two settings in "MessageText", only when both exist.</summary>
    protected void ShowMessageBySettings(string titleKey, string bodyKey)
    {
        var title = TextBySettingKey(titleKey);
        var body = TextBySettingKey(bodyKey);
        if (title == null || body == null) return;
        if (Find(MESSAGE_TEXT)?.GetComponent<Text>() is not { } text) return;
        text.Content = TitleAndBody.Compose(title, body, TitleAndBody.CRLF);
        if (Host.SceneCanvas is { } canvas) ConsentLayout.FitCard(canvas);
    }

    /// <summary>The address of a setting (used as it is) when both it and the label setting exist, and shows the label on the link button.</summary>
    protected string? ReadLink(string urlKey, string labelKey)
    {
        var url = _dataProxy.GetSettingByKey(urlKey)?.value;
        var label = TextBySettingKey(labelKey);
        if (url == null || label == null) return null;
        SetLabel(LINK_BUTTON, label);
        return url;
    }

    protected void SetLabel(string button, string label)
    {
        if (Find(button + "/Text")?.GetComponent<Text>() is { } text) text.Content = label;
    }

    /// <summary>Adds the patient's value of the attribute unless one exists; without the attribute definition nothing is stored.</summary>
    protected void InsertAttributeIfMissing(string code, string value)
    {
        if (_dataProxy.GetAttributeByCode(code) is not { } attribute) return;
        if (_dataProxy.GetPlayerAttribute(attribute.attributeid) != null) return;
        InsertAttribute(attribute, value);
    }

    /// <summary>Updates the patient's value of the attribute (pending upload, new stamp) or adds it.</summary>
    protected void StoreAttribute(string code, string value)
    {
        if (_dataProxy.GetAttributeByCode(code) is not { } attribute) return;
        if (_dataProxy.GetPlayerAttribute(attribute.attributeid) is { } row)
        {
            row.value = value;
            row.synced = 0;
            row.dateupdate = DateText.Timestamp(PlatformServices.Of(Host).Clock.Now);
            _dbController.UpdateRecord(row);
            return;
        }
        InsertAttribute(attribute, value);
    }

    private void InsertAttribute(AttributeModel attribute, string value)
    {
        var now = DateText.Timestamp(PlatformServices.Of(Host).Clock.Now);
        _dbController.InsertRecord(new PlayerAttributeModel
        {
            playerid = _dataProxy.Player?.playerid ?? throw new InvalidOperationException("The patient record is not loaded"),
            attributeid = attribute.attributeid,
            value = value,
            synced = 0,
            dateinsert = now,
            dateupdate = now,
        });
    }

    protected static string Flag(bool value) => value ? "1" : "0";
}
