using System.Numerics;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine.Text;
using Steady.Engine.UI;
using Steady.Engine;

namespace Steady.App.Scenes.Consent;

/// <summary>
/// The layout both consent scenes share: a large rounded card with the message, and below it the link
/// button and the answer buttons in large type ("/Canvas/GUI/LinkButton", "AcceptButton", "RejectButton",
/// each with a "Text" label), and for the policy, at the bottom, the quieter "RestoreButton" for a patient who
/// brings a backup. The texts given here stay when the content has no settings for them.
/// </summary>
public static class ConsentLayout
{
    public const float ButtonWidth = 820f;
    public const float ButtonGap = 36f;
    public const float MessageSize = 50f;
    public const float CardWidth = 960f;
    public const float CardPadding = 70f;
    public const float QuietButtonHeight = 112f;
    /// <summary>How far the quiet button at the bottom keeps from the canvas's bottom edge.</summary>
    public const float QuietButtonBottom = 90f;

    public static GameObject Build(GameObject canvas, string message, string linkLabel, string acceptLabel, string? rejectLabel,
        string? restoreLabel = null)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();

        // Buttons stack up from the bottom edge; the card takes the room above them.
        var y = -960f + 110f + PrimaryButton.Height / 2;
        if (restoreLabel != null)
        {
            y = -960f + QuietButtonBottom + QuietButtonHeight / 2;
            var restore = PrimaryButton.Create(gui, "RestoreButton", restoreLabel, new Vector2(0, y), ButtonWidth);
            restore.Transform.SizeDelta = new Vector2(ButtonWidth, QuietButtonHeight);
            var image = restore.GetComponent<Image>()!;
            image.Color = Palette.Paper;
            image.CornerRadius = QuietButtonHeight / 2;
            var label = restore.Find("Text")!.GetComponent<Text>()!;
            label.Color = Palette.TealDark;
            label.FontSize = 44;
            y += QuietButtonHeight / 2 + ButtonGap + PrimaryButton.Height / 2;
        }
        if (rejectLabel != null)
        {
            var reject = PrimaryButton.Create(gui, "RejectButton", rejectLabel, new Vector2(0, y), ButtonWidth);
            reject.GetComponent<Image>()!.Color = Palette.Stone;
            y += PrimaryButton.Height + ButtonGap;
        }
        PrimaryButton.Create(gui, "AcceptButton", acceptLabel, new Vector2(0, y), ButtonWidth);
        y += PrimaryButton.Height + ButtonGap;
        var link = PrimaryButton.Create(gui, "LinkButton", linkLabel, new Vector2(0, y), ButtonWidth);
        var linkImage = link.GetComponent<Image>()!;
        linkImage.Color = Palette.SkyLight;
        link.Find("Text")!.GetComponent<Text>()!.Color = Palette.SkyDark;

        var card = RoundedPanel.Create(gui, "Card", Vector2.Zero, new Vector2(CardWidth, 400));
        var text = TextLabel.Create(card, "MessageText", message, Vector2.Zero, new Vector2(CardWidth - 2 * CardPadding, 300), MessageSize,
            Palette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;
        FitCard(card, text, link);

        SceneFrameLayout.AddBlend(canvas);
        return gui;
    }

    /// <summary>
    /// Sizes the card to its message (up to the room between the top of the screen and the link button)
    /// and centres it in that room; called again when the content's texts replace the defaults.
    /// </summary>
    public static void FitCard(GameObject card, Text text, GameObject link)
    {
        var bottom = link.Transform.AnchoredPosition.Y + PrimaryButton.Height / 2 + 70f;
        const float top = 960f - 110f;
        var textWidth = CardWidth - 2 * CardPadding;
        var height = MathF.Min(top - bottom, text.GetPreferredHeight(textWidth) + 2 * CardPadding);
        card.Transform.SizeDelta = new Vector2(CardWidth, height);
        card.Transform.AnchoredPosition = new Vector2(0, (top + bottom) / 2);
        text.Transform.SizeDelta = new Vector2(textWidth, height - 2 * CardPadding + 40);
    }

    /// <summary>The title above the body as the consent scenes compose it, for the texts shown without content.</summary>
    public static string Compose(string title, string body) => TitleAndBody.Compose(title, body, TitleAndBody.CRLF);
}
