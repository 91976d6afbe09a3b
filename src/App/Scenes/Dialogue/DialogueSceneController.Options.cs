/*
 * Builds and clears the answer options of the current node, runs its link button and link box, and
 * zooms the question picture, all on scene objects looked up by name. Work spread over frames runs
 * as coroutines, while taps enter through the public click methods. The parts share the current
 * node, whose option and link arrays are shuffled in place, and the stored single link address,
 * which decides whether the link button opens an address or the box. Missing scene objects are
 * mostly skipped rather than treated as errors.
 */
using System.Collections;
using Steady.App.Platform;
using Steady.Data.Models;
using Steady.Data.Queries;
using Steady.Engine;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Dialogue;

// The answer options of a question, the link button and box of an info node, and the question picture.
public sealed partial class DialogueSceneController
{
    public const string OPTION_PREFIX = "Option-";
    public const float OPTION_CONTENT_START = 100f;
    public const float OPTION_FIRST_Y = -80f;
    public const float OPTION_SPACING = 30f;

    /// <summary>
    /// Old options go before the null checks, so a missing node, container or template leaves the
    /// list empty instead of showing stale answers. One option is added per frame.
    /// </summary>
    private IEnumerator BuildOptions()
    {
        HideOptions();
        UnselectOptions();
        var node = _currentNode;
        var content = Find(OPTION_CONTENT);
        var template = Find(OptionItem.TEMPLATE_NAME);
        if (node == null || content == null || template == null) yield break;
        // The swap happens in the node's own array, so the new order stays with the node after
        // this routine ends.
        Shuffle(node.o, new Random());
        content.Transform.SetHeight(OPTION_CONTENT_START);
        var y = OPTION_FIRST_Y;
        foreach (var option in node.o)
        {
            _currentOption++;
            var copy = Instantiate(template, content);
            copy.Name = OPTION_PREFIX + _currentOption;
            copy.SetActive(true);
            copy.Transform.Scale = System.Numerics.Vector2.One;
            copy.Transform.LocalPosition = new System.Numerics.Vector2(0, y);
            var item = copy.GetComponent<OptionItem>()!;
            // Label keeps the text as stored in the node, while Caption holds its translation for
            // display.
            item.Label = option.d;
            item.Caption = Proxy.GetTranslation(option.d);
            item.Value = Number(option.n);
            item.onSelect = OnOptionClick;
            _shownOptions.Add(item);
            // Height and gap are taken off y and added to the content, so the two stay in step.
            // With an item 100 high, the next option stands at -80 - 130 = -210 and the content
            // grows from 100 to 230.
            y -= item.Height + OPTION_SPACING;
            content.Transform.SetHeight(content.Transform.Height + item.Height + OPTION_SPACING);
            FitQuestionAndOptionBoxes();
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Removes every option widget.</summary>
    public void HideOptions()
    {
        // Cleared before the lookup, so the list never keeps destroyed widgets and is emptied even
        // when the container is not found.
        _shownOptions.Clear();
        if (Find(OPTION_CONTENT) is not { } content) return;
        foreach (var child in content.Children) Destroy(child);
    }

    /// <summary>Shows every option widget as not chosen.</summary>
    public void UnselectOptions()
    {
        if (Find(OPTION_CONTENT) is not { } content) return;
        foreach (var child in content.Children) child.GetComponent<OptionItem>()?.SelectItem(false);
    }

    /// <summary>Every order equally likely: from the last entry down, swap with one drawn from those up to it.</summary>
    internal static void Shuffle<T>(T[] items, Random random)
    {
        // Random.Next excludes its upper bound, so k + 1 lets an entry stay where it is, which
        // equal odds require. Three entries give 3 * 2 = 6 equally likely draws, one for each
        // order. Arrays of zero or one entry skip the loop.
        for (var k = items.Length - 1; k >= 1; k--)
        {
            var j = random.Next(k + 1);
            (items[j], items[k]) = (items[k], items[j]);
        }
    }

    // --- web links ------------------------------------------------------------------------------

    private void SetUpLinkButton(Models.NodeModel node)
    {
        if (node.w.Length == 0)
        {
            SwitchLinkButton(false);
            return;
        }
        SwitchLinkButton(true);
        if (node.w.Length == 1)
        {
            // A stored address makes OnLinkButtonClick open it directly. The branch for several
            // links leaves this field alone, so it has to be null already for the box to open.
            _currentWeblink = node.w[0].d;
            SetText(LINK_TEXT, node.w[0].l);
        }
        else
        {
            var hint = Proxy.GetSettingByKey(HINT_WEBLINKS)?.value;
            if (hint == null) Log.Log("setting " + HINT_WEBLINKS + " is missing");
            SetText(LINK_TEXT, Proxy.GetTranslation(hint ?? "Read more"));
        }
        FitLinkButton();
        PlayOn(LINK_BUTTON, "PopupNoWiggle");
        SetInteractable(LINK_BUTTON, true);
    }

    // The button grows with its label (icon on the left, margins on both sides), up to the bubble's
    // inner width, and stands at the bubble's lower right.
    private void FitLinkButton()
    {
        if (Find(LINK_TEXT)?.GetComponent<Text>() is not { } label || Find(LINK_BUTTON) is not { } button) return;
        var inner = DialogueScene.BubbleWidth - 2 * DialogueScene.LinkInset;
        // The label gets 200 extra, within 420 and the inner width: a label of 100 gives 420, one
        // of 300 gives 500. Math.Clamp throws if the inner width falls below 420, so keep that in
        // mind when changing the bubble or its inset.
        var width = Math.Clamp(label.PreferredWidth + 200, 420, inner);
        button.Transform.SizeDelta = new System.Numerics.Vector2(width, button.Transform.SizeDelta.Y);
        var right = inner / 2;
        // Taking half the width off the right edge keeps that edge fixed as the button grows. With
        // an inner width of 800 and a button of 500, the centre is at 400 - 250 = 150.
        button.Transform.AnchoredPosition = new System.Numerics.Vector2(right - width / 2, button.Transform.AnchoredPosition.Y);
    }

    /// <summary>
    /// Switching on does not make the button tappable; SetUpLinkButton does that last, after
    /// fitting it. Switching off also stops taps.
    /// </summary>
    private void SwitchLinkButton(bool on)
    {
        SetImage(LINK_BUTTON, on);
        SetImage(LINK_ICON, on);
        SetAnimator(LINK_BUTTON, on);
        SetTextOn(LINK_TEXT, on);
        if (!on) SetInteractable(LINK_BUTTON, false);
    }

    public void OnLinkButtonClick()
    {
        if (BeingLeft) return;
        if (_currentWeblink != null)
        {
            OpenAddress(_currentWeblink);
            return;
        }
        PlayOn(LINK_BUTTON, "ClickAndFade");
        StartRoutine(ShowWeblinks());
    }

    /// <summary>
    /// The slots are filled while the bubble fades, and the box fades in only after the link
    /// button, whose click animation needs the wait, has been switched off.
    /// </summary>
    private IEnumerator ShowWeblinks()
    {
        HideButtons();
        PlayOn(BUBBLE, FADE_OUT);
        PlayOn(HOME_BUTTON, SLIDE_OUT);
        PlayOn(BACK_BUTTON, SLIDE_IN);
        yield return BuildWeblinks();
        yield return Wait.ForSeconds(0.3f);
        SetAnimator(LINK_BUTTON, false);
        SetImage(LINK_BUTTON, false);
        SetImage(LINK_ICON, false);
        SetTextOn(LINK_TEXT, false);
        SetInteractable(LINK_BUTTON, false);
        PlayOn(WEBLINK_BOX, FADE_IN);
    }

    private IEnumerator BuildWeblinks()
    {
        HideWeblinks();
        var node = _currentNode;
        var content = Find(WEBLINK_CONTENT);
        if (node == null || content == null) yield break;
        // Reorders the node's own links. When there are more links than slots, this also decides
        // which ones are shown.
        Shuffle(node.w, new Random());
        content.Transform.SetHeight(0);
        // The box has eight slots; further links of a node are not shown.
        for (var i = 1; i <= Math.Min(node.w.Length, WeblinkBox.SLOT_COUNT); i++)
        {
            SetText(SlotPath(i) + "/Text", node.w[i - 1].l);
            SetSlot(i, true);
            if (Find(SlotPath(i)) is { } slot) content.Transform.SetHeight(content.Transform.Height + slot.Transform.Height);
            // Called with the number of slots filled so far, so the box is refitted after each
            // one. Slots count from 1, links from 0.
            if (Find(WEBLINK_BOX) is { } box) WeblinkBox.FitToSlots(box, i);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Empties the link box: every slot off.</summary>
    public void HideWeblinks()
    {
        for (var i = 1; i <= WeblinkBox.SLOT_COUNT; i++) SetSlot(i, false);
    }

    private void SetSlot(int slot, bool on)
    {
        SetImage(SlotPath(slot), on);
        SetImage(SlotPath(slot) + "/Icon", on);
        SetTextOn(SlotPath(slot) + "/Text", on);
    }

    /// <summary>A slot was tapped: opens the address of the first link of the node whose label the slot shows.</summary>
    public void OnWeblinkClick(int id)
    {
        if (_currentNode == null || Find(SlotPath(id) + "/Text")?.GetComponent<Text>() is not { } label) return;
        foreach (var link in _currentNode.w)
        {
            // Matching by text needs no record of which link went into which slot, but it relies
            // on SetText having written the label unchanged.
            if (link.l == label.Content)
            {
                OpenAddress(link.d);
                return;
            }
        }
    }

    /// <summary>The back button of the link box: back to the text and its link button.</summary>
    public override void OnBackButtonClick()
    {
        if (BeingLeft) return;
        StartRoutine(ReturnFromWeblinks());
    }

    /// <summary>
    /// The link button only had its parts switched off, so its label and size still fit the node
    /// and are not set up again.
    /// </summary>
    private IEnumerator ReturnFromWeblinks()
    {
        HideWeblinks();
        PlayOn(WEBLINK_BOX, FADE_OUT);
        PlayOn(BUBBLE, FADE_IN);
        PlayOn(BACK_BUTTON, SLIDE_OUT);
        PlayOn(HOME_BUTTON, SLIDE_IN);
        SetImage(LINK_BUTTON, true);
        SetImage(LINK_ICON, true);
        PlayOn(LINK_BUTTON, "PopupNoWiggle");
        SetInteractable(LINK_BUTTON, true);
        SetTextOn(LINK_TEXT, true);
        yield return CheckButtons();
    }

    // Only web addresses leave the app; the desktop browser checks again before it starts anything.
    private void OpenAddress(string address)
    {
        // The single link and the slots of the box both come through here, so this check applies
        // to both. A refused address is not written to the log.
        if (!DesktopBrowser.IsWebAddress(address, out _))
        {
            Log.Log("web link not opened: not an http or https address");
            return;
        }
        Platform.Browser.Open(address);
    }

    // --- the question picture -------------------------------------------------------------------

    private QuestionFileModel? FindQuestionPicture(int questionid)
    {
        return Database.Store.QuestionFile(App.CurrentDialogId, questionid, USAGE_IMAGE);
    }

    /// <summary>Shows the picture of a question zoomed in; false (logged) when its file is missing or not a readable image.</summary>
    private bool ShowQuestionPicture(QuestionFileModel link)
    {
        var file = Database.SelectOne<FileModel>(link.fileid);
        if (file == null)
        {
            Log.Log("question picture: file " + link.fileid + " is missing");
            return false;
        }
        byte[] bytes;
        try
        {
            // Null data is replaced because FromBase64String throws ArgumentNullException on null,
            // which the catch below does not handle.
            bytes = Convert.FromBase64String(file.data ?? "");
        }
        catch (FormatException)
        {
            Log.Log("question picture: file " + link.fileid + " is not Base64");
            return false;
        }
        var sprite = Platform.ImageDecoder.Decode("file " + link.fileid, bytes);
        if (sprite == null)
        {
            Log.Log("question picture: file " + link.fileid + " is not a readable PNG or JPEG");
            return false;
        }
        // The box is not up yet: only the picture shows, over the scene (the box's fade leaves it alone).
        SetImage(QUESTION_MAGNIFY, false);
        // Reached only with a decoded sprite, so every failure above returns before the picture on
        // screen is touched.
        if (Find(QUESTION_IMAGE)?.GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.Enabled = true;
        }
        PlayOn(QUESTION_IMAGE, "ZoomIn");
        SetInteractable(QUESTION_IMAGE, false);
        return true;
    }

    public void OnImageClick()
    {
        // The routine is chosen from the old state and the flag flips right away, not when the
        // animation ends.
        StartRoutine(_zoomedIn ? ZoomOutImage() : ZoomInImage());
        _zoomedIn = !_zoomedIn;
    }

    /// <summary>
    /// Taps stay off for the half second of the animation, so a second tap cannot start the
    /// opposite zoom midway.
    /// </summary>
    private IEnumerator ZoomInImage()
    {
        SetImage(QUESTION_MAGNIFY, false);
        SetInteractable(QUESTION_IMAGE, false);
        PlayOn(QUESTION_IMAGE, "ZoomIn");
        yield return Wait.ForSeconds(0.5f);
        SetInteractable(QUESTION_IMAGE, true);
    }

    /// <summary>
    /// The magnifier comes back only after the picture has shrunk, since it is hidden while zoomed
    /// in.
    /// </summary>
    private IEnumerator ZoomOutImage()
    {
        SetInteractable(QUESTION_IMAGE, false);
        PlayOn(QUESTION_IMAGE, "ZoomOut");
        yield return Wait.ForSeconds(0.5f);
        SetInteractable(QUESTION_IMAGE, true);
        SetImage(QUESTION_MAGNIFY, true);
    }
}
