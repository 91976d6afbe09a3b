/*
 * Looks up the dialogue scene's objects and components once, by path, and hands them over as one
 * typed bundle whose references cannot be reassigned. Read resolves the paths, so the scene's
 * objects must exist before it is called. QuestionCard and QuestionPicture then share the bundle
 * and keep much of their state in it: what is showing is read back from the components' Enabled
 * flags through IsOn.
 */
using System.Globalization;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Animation;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>The objects of the dialogue scene (<see cref="DialogueScene"/>) its controller works with.</summary>
public sealed class DialogueView : ISceneView
{
    public const string BUBBLE = "/Canvas/Bubble";
    public const string BUBBLE_TOP = "/Canvas/Bubble/Top";
    /// <summary>
    /// The part below the bubble repeats the nesting that SpeechBubble.Create builds, so a renamed
    /// child there has to be renamed here too.
    /// </summary>
    public const string BUBBLE_TEXT = "/Canvas/Bubble/TextScroll/Viewport/Content/Text";
    public const string NEXT_BUTTON = "/Canvas/NextButton";
    public const string PREV_BUTTON = "/Canvas/PrevButton";
    /// <summary>
    /// Read takes the object, its Image and its Animator from this one path, so all three must sit
    /// on the same object.
    /// </summary>
    public const string QUESTION_BOX = "/Canvas/QuestionBox";
    public const string QUESTION_TEXT = "/Canvas/QuestionBox/Text";
    public const string QUESTION_IMAGE = "/Canvas/QuestionBox/Image";
    public const string QUESTION_MAGNIFY = "/Canvas/QuestionBox/Image/Magnify";
    public const string OPTION_BOX = "/Canvas/OptionBox";
    public const string OPTION_CONTENT = "/Canvas/OptionBox/ScrollView/Viewport/Content";
    public const string LINK_BUTTON = "/Canvas/LinkButton";
    public const string WEBLINK_BOX = "/Canvas/WeblinkBox";
    public const string WEBLINK_CONTENT = "/Canvas/WeblinkBox/ScrollView/Viewport/Content";

    public required FrameView Frame { get; init; }
    public required Image Companion { get; init; }
    /// <summary>Where the next and previous buttons stand: left, centre and right of the button row.</summary>
    public required RectTransform TargetLeft { get; init; }
    public required RectTransform TargetCenter { get; init; }
    public required RectTransform TargetRight { get; init; }

    public required GameObject Bubble { get; init; }
    public required Animator BubbleAnimator { get; init; }
    /// <summary>The bubble's body: on while the bubble shows.</summary>
    public required Image BubbleTop { get; init; }
    /// <summary>
    /// SpeechBubble.FitContent climbs from this text: its parent gets the text's height, and the
    /// ScrollView two levels above that parent is scrolled to the end.
    /// </summary>
    public required Text BubbleText { get; init; }

    public required SceneButton LinkButton { get; init; }
    public required Text LinkText { get; init; }
    public required Image LinkIcon { get; init; }

    public required GameObject QuestionBox { get; init; }
    /// <summary>The question box's own image: on while the box is up (the panel below it draws the box).</summary>
    public required Image QuestionBoxFlag { get; init; }
    /// <summary>
    /// QuestionCard plays this together with OptionBoxAnimator and disables both after the
    /// one-second wait that follows a fade-out.
    /// </summary>
    public required Animator QuestionBoxAnimator { get; init; }
    public required Text QuestionText { get; init; }
    /// <summary>
    /// Its Image holds the question's picture. QuestionPicture blocks taps while a zoom runs, and
    /// QuestionCard.Fit keeps the text clear of the picture only while that Image is on.
    /// </summary>
    public required SceneButton QuestionImage { get; init; }
    /// <summary>
    /// A child of the picture with its own Enabled flag: turning off the picture's Image does not
    /// turn this off, so QuestionPicture.Hide clears both.
    /// </summary>
    public required Image QuestionMagnify { get; init; }

    public required GameObject OptionBox { get; init; }
    public required Animator OptionBoxAnimator { get; init; }
    /// <summary>
    /// QuestionCard.Fit sizes the option box from this object's current height, so the height must
    /// be set before Fit or Show runs.
    /// </summary>
    public required GameObject OptionContent { get; init; }
    /// <summary>The hidden option widget every answer option is copied from.</summary>
    public required GameObject OptionTemplate { get; init; }

    public required SceneButton NextButton { get; init; }
    public required Image NextIcon { get; init; }
    public required SceneButton PrevButton { get; init; }
    public required Image PrevIcon { get; init; }

    /// <summary>
    /// A box from WeblinkBox.Create starts with alpha 0 and its animator disabled, so an active
    /// object here need not be visible.
    /// </summary>
    public required GameObject Weblinks { get; init; }
    public required Animator WeblinksAnimator { get; init; }
    public required GameObject WeblinksContent { get; init; }
    /// <summary>Slots 1 to 8, in order.</summary>
    public required IReadOnlyList<WeblinkSlot> WeblinkSlots { get; init; }

    /// <summary>
    /// ToList looks the slots up at once instead of on each enumeration. Slots count from 1 but the
    /// list from 0, so WeblinkSlots[0] is "LinkItem-1" and WeblinkSlots[7] is "LinkItem-8".
    /// </summary>
    public static DialogueView Read(SceneObjects objects) => new()
    {
        Frame = FrameView.Read(objects, FrameParts.Standard | FrameParts.HomeButton | FrameParts.BackButton),
        Companion = objects.Image("/Canvas/Companion"),
        TargetLeft = objects.Transform("/Canvas/TargetLeft"),
        TargetCenter = objects.Transform("/Canvas/TargetCenter"),
        TargetRight = objects.Transform("/Canvas/TargetRight"),
        Bubble = objects.Object(BUBBLE),
        BubbleAnimator = objects.Animator(BUBBLE),
        BubbleTop = objects.Image(BUBBLE_TOP),
        BubbleText = objects.Text(BUBBLE_TEXT),
        LinkButton = objects.Button(LINK_BUTTON),
        LinkText = objects.Text(LINK_BUTTON + "/" + IconLabelButton.TEXT),
        LinkIcon = objects.Image(LINK_BUTTON + "/" + IconLabelButton.ICON),
        QuestionBox = objects.Object(QUESTION_BOX),
        QuestionBoxFlag = objects.Image(QUESTION_BOX),
        QuestionBoxAnimator = objects.Animator(QUESTION_BOX),
        QuestionText = objects.Text(QUESTION_TEXT),
        QuestionImage = objects.Button(QUESTION_IMAGE),
        QuestionMagnify = objects.Image(QUESTION_MAGNIFY),
        OptionBox = objects.Object(OPTION_BOX),
        OptionBoxAnimator = objects.Animator(OPTION_BOX),
        OptionContent = objects.Object(OPTION_CONTENT),
        OptionTemplate = objects.Object("/Canvas/Templates/" + OptionItem.TEMPLATE_NAME),
        NextButton = objects.Button(NEXT_BUTTON),
        NextIcon = objects.Image(NEXT_BUTTON + "/Icon"),
        PrevButton = objects.Button(PREV_BUTTON),
        PrevIcon = objects.Image(PREV_BUTTON + "/Icon"),
        Weblinks = objects.Object(WEBLINK_BOX),
        WeblinksAnimator = objects.Animator(WEBLINK_BOX),
        WeblinksContent = objects.Object(WEBLINK_CONTENT),
        WeblinkSlots = Enumerable.Range(1, WeblinkBox.SLOT_COUNT).Select(slot => ReadSlot(objects, slot)).ToList(),
    };

    /// <summary>Whether the picture shows: its object is active and the image is on.</summary>
    public static bool IsOn(Image image) => image.GameObject.ActiveInHierarchy && image.Enabled;

    /// <summary>
    /// The content is not looked at: an enabled text that is empty still counts as on.
    /// </summary>
    public static bool IsOn(Text text) => text.GameObject.ActiveInHierarchy && text.Enabled;

    private static WeblinkSlot ReadSlot(SceneObjects objects, int slot)
    {
        // Slot 3 gives "/Canvas/WeblinkBox/ScrollView/Viewport/Content/LinkItem-3", the name
        // WeblinkBox.Create forms with the same prefix and culture.
        var path = WEBLINK_CONTENT + "/" + WeblinkBox.SLOT_PREFIX + slot.ToString(CultureInfo.InvariantCulture);
        return new WeblinkSlot(objects.Object(path), objects.Image(path), objects.Get<Button>(path),
            objects.Image(path + "/" + IconLabelButton.ICON), objects.Text(path + "/" + IconLabelButton.TEXT));
    }
}
