using Steady.Data.Content;
using Steady.Data.Keys;
using System.Collections;
using System.Numerics;
using Steady.App.Models;
using Steady.App.Platform;
using Steady.App.Scenes.Frame;
using Steady.App.Services.Data;
using Steady.Engine.Logging;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The web links of an info node: the link button at the foot of the bubble opens a node's one link
/// straight away, or the box listing several (eight slots; further links are not shown), whose slots
/// open theirs. Only web addresses leave the app.
/// </summary>
internal sealed class WeblinkPanel
{
    public const string HINT_WEBLINKS = SettingKeys.HINT_WEBLINKS;

    private readonly DialogueView _view;
    private readonly DataProxy _proxy;
    private readonly Action<string> _openInBrowser;
    private readonly ILogSink _log;

    public WeblinkPanel(DialogueView view, DataProxy proxy, Action<string> openInBrowser, ILogSink log)
    {
        _view = view;
        _proxy = proxy;
        _openInBrowser = openInBrowser;
        _log = log;
    }

    /// <summary>The address the link button opens; null while it opens the box of several links.</summary>
    public string? CurrentWeblink { get; set; }

    /// <summary>Whether the box of links shows (from its fade-in until its fade-out starts).</summary>
    public bool BoxShown => _view.WeblinksAnimator is { Enabled: true } animator && animator.CurrentState == SceneController.FADE_IN;

    public bool LinkButtonShown => DialogueView.IsOn(_view.LinkButton.Image);

    /// <summary>Shows the link button for the node's links (none: no button), labelled with its one link or the hint for several.</summary>
    public void SetUpLinkButton(GraphNode node)
    {
        if (node.W.Count == 0)
        {
            SwitchLinkButton(false);
            return;
        }
        SwitchLinkButton(true);
        if (node.W.Count == 1)
        {
            CurrentWeblink = node.W[0].D;
            _view.LinkText.Content = node.W[0].L;
        }
        else
        {
            var hint = _proxy.GetSettingByKey(HINT_WEBLINKS)?.value;
            if (hint == null) _log.Log("setting " + HINT_WEBLINKS + " is missing");
            _view.LinkText.Content = _proxy.GetTranslation(hint ?? "Read more");
        }
        FitLinkButton();
        _view.LinkButton.Play("PopupNoWiggle");
        _view.LinkButton.Button.Interactable = true;
    }

    public void SwitchLinkButton(bool on)
    {
        _view.LinkButton.Image.Enabled = on;
        _view.LinkIcon.Enabled = on;
        _view.LinkButton.Animator.Enabled = on;
        _view.LinkText.Enabled = on;
        if (!on) _view.LinkButton.Button.Interactable = false;
    }

    public void HideLinkButton()
    {
        if (LinkButtonShown) _view.LinkButton.Play("ButtonHide");
    }

    /// <summary>The link button was tapped: true when it opened its one link, false when the box should open.</summary>
    public bool OpenSingleLink()
    {
        if (CurrentWeblink == null) return false;
        OpenAddress(CurrentWeblink);
        return true;
    }

    /// <summary>The link button's answer to a tap that opens the box.</summary>
    public void PressLinkButton() => _view.LinkButton.Play("ClickAndFade");

    /// <summary>Fills the box with the node's links, one a frame, puts the link button away and fades the box in.</summary>
    public IEnumerator OpenBox(GraphNode? node)
    {
        yield return FillBox(node);
        yield return Wait.ForSeconds(0.3f);
        _view.LinkButton.Animator.Enabled = false;
        _view.LinkButton.Image.Enabled = false;
        _view.LinkIcon.Enabled = false;
        _view.LinkText.Enabled = false;
        _view.LinkButton.Button.Interactable = false;
        SceneController.Play(_view.WeblinksAnimator, SceneController.FADE_IN);
    }

    /// <summary>Empties the box and fades it out.</summary>
    public void CloseBox()
    {
        HideSlots();
        SceneController.Play(_view.WeblinksAnimator, SceneController.FADE_OUT);
    }

    /// <summary>Brings the link button back after the box closed.</summary>
    public void ShowLinkButtonAgain()
    {
        _view.LinkButton.Image.Enabled = true;
        _view.LinkIcon.Enabled = true;
        _view.LinkButton.Play("PopupNoWiggle");
        _view.LinkButton.Button.Interactable = true;
        _view.LinkText.Enabled = true;
    }

    /// <summary>Empties the link box: every slot off.</summary>
    public void HideSlots()
    {
        foreach (var slot in _view.WeblinkSlots) SetSlot(slot, false);
    }

    public bool SlotShown(int slot) => slot >= 1 && slot <= _view.WeblinkSlots.Count && DialogueView.IsOn(_view.WeblinkSlots[slot - 1].Image);

    /// <summary>A slot was tapped: opens the address of the first link of the node whose label the slot shows.</summary>
    public void OpenSlot(GraphNode? node, int slot)
    {
        if (node == null || slot < 1 || slot > _view.WeblinkSlots.Count) return;
        var label = _view.WeblinkSlots[slot - 1].Label;
        foreach (var link in node.W)
        {
            if (link.L == label.Content)
            {
                OpenAddress(link.D);
                return;
            }
        }
    }

    private IEnumerator FillBox(GraphNode? node)
    {
        HideSlots();
        if (node == null) yield break;
        var content = _view.WeblinksContent;
        var links = AnswerOptions.Shuffled(node.W, new Random());
        content.Transform.SetHeight(0);
        for (var i = 1; i <= Math.Min(links.Length, _view.WeblinkSlots.Count); i++)
        {
            var slot = _view.WeblinkSlots[i - 1];
            slot.Label.Content = links[i - 1].L;
            SetSlot(slot, true);
            content.Transform.SetHeight(content.Transform.Height + slot.Object.Transform.Height);
            WeblinkBox.FitToSlots(_view.Weblinks, i);
            yield return Wait.EndOfFrame;
        }
    }

    // The button grows with its label (icon on the left, margins on both sides), up to the bubble's
    // inner width, and stands at the bubble's lower right.
    private void FitLinkButton()
    {
        var button = _view.LinkButton.Object;
        var inner = DialogueScene.BubbleWidth - 2 * DialogueScene.LinkInset;
        var width = Math.Clamp(_view.LinkText.PreferredWidth + 200, 420, inner);
        button.Transform.SizeDelta = new Vector2(width, button.Transform.SizeDelta.Y);
        var right = inner / 2;
        button.Transform.AnchoredPosition = new Vector2(right - width / 2, button.Transform.AnchoredPosition.Y);
    }

    private static void SetSlot(WeblinkSlot slot, bool on)
    {
        slot.Image.Enabled = on;
        slot.Icon.Enabled = on;
        slot.Label.Enabled = on;
    }

    // Only web addresses leave the app; the desktop browser checks again before it starts anything.
    private void OpenAddress(string address)
    {
        if (!WebAddress.TryRead(address, out _))
        {
            _log.Log("web link not opened: not an http or https address");
            return;
        }
        _openInBrowser(address);
    }
}
