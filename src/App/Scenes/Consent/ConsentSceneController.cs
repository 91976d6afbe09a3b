using System.Collections;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Data;
using Steady.Data.Models;
using Steady.Engine;

namespace Steady.App.Scenes.Consent;

/// <summary>
/// What the privacy-policy and study-participation scenes share: the message composed from a title and a
/// body setting, the link button that opens an address in the browser, button labels by setting, and
/// writing the patient's answer as a player attribute (pending upload).
/// </summary>
public abstract class ConsentSceneController : SceneController<ConsentView>
{
    public const string MESSAGE_TEXT = "MessageText";
    public const string LINK_BUTTON = "/Canvas/GUI/LinkButton";
    public const string ACCEPT_BUTTON = "/Canvas/GUI/AcceptButton";
    public const string REJECT_BUTTON = "/Canvas/GUI/RejectButton";
    public const string RESTORE_BUTTON = "/Canvas/GUI/RestoreButton";
    public const string ROMANIAN = "ro";

    protected override GameObject? PrimaryAction => View.AcceptButton.Object;

    /// <summary>The address the link button opens ("" opens nothing).</summary>
    protected abstract string LinkAddress { get; }

    protected bool IsRomanianDevice => Platform.Language.LanguageCode == ROMANIAN;

    protected override void Awake()
    {
        base.Awake();
        Bind(View.LinkButton, OnLinkButtonClick);
        Bind(View.AcceptButton, OnAcceptButtonClick);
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
        View.MessageText.Content = TitleAndBody.Compose(title, body, TitleAndBody.CRLF);
        ConsentLayout.FitCard(View.Card, View.MessageText, View.LinkButton.Object);
    }

    /// <summary>The address of a setting (used as it is) when both it and the label setting exist, and shows the label on the link button.</summary>
    protected string? ReadLink(string urlKey, string labelKey)
    {
        var url = Proxy.GetSettingByKey(urlKey)?.value;
        var label = TextBySettingKey(labelKey);
        if (url == null || label == null) return null;
        View.LinkLabel.Content = label;
        return url;
    }

    /// <summary>Adds the patient's value of the attribute unless one exists; without the attribute definition nothing is stored.</summary>
    protected void InsertAttributeIfMissing(string code, string value)
    {
        if (Proxy.GetAttributeByCode(code) is not { } attribute) return;
        if (Proxy.GetPlayerAttribute(attribute.attributeid) != null) return;
        InsertAttribute(attribute, value);
    }

    /// <summary>Updates the patient's value of the attribute (pending upload, new stamp) or adds it.</summary>
    protected void StoreAttribute(string code, string value)
    {
        if (Proxy.GetAttributeByCode(code) is not { } attribute) return;
        if (Proxy.GetPlayerAttribute(attribute.attributeid) is { } row)
        {
            row.value = value;
            row.synced = 0;
            row.dateupdate = DateText.Timestamp(Platform.Clock.Now);
            Database.UpdateRecord(row);
            return;
        }
        InsertAttribute(attribute, value);
    }

    private void InsertAttribute(AttributeModel attribute, string value)
    {
        var now = DateText.Timestamp(Platform.Clock.Now);
        Database.InsertRecord(new PlayerAttributeModel
        {
            playerid = Proxy.Player?.playerid ?? throw new InvalidOperationException("The patient record is not loaded"),
            attributeid = attribute.attributeid,
            value = value,
            synced = 0,
            dateinsert = now,
            dateupdate = now,
        });
    }

    protected static string Flag(bool value) => value ? "1" : "0";
}
