using System.Numerics;
using Steady.App.Scenes.Frame;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes;

/// <summary>
/// The layout both consent scenes share: a large rounded card with the message, and below it the link
/// button and the answer buttons in large type ("/Canvas/GUI/LinkButton", "AcceptButton", "RejectButton",
/// each with a "Text" label). The texts given here stay when the content has no settings for them.
/// </summary>
public static class ConsentLayout
{
    public const float ButtonWidth = 820f;
    public const float ButtonGap = 36f;
    public const float MessageSize = 44f;

    public static GameObject Build(GameObject canvas, string message, string linkLabel, string acceptLabel, string? rejectLabel)
    {
        var background = SceneFrameLayout.AddBackground(canvas);
        background.Sprite = canvas.Host.Resources.LoadSprite("Backgrounds/Scene1");

        var gui = new GameObject("GUI", canvas);
        gui.Transform.Stretch();

        // Buttons stack up from the bottom edge; the card takes the room above them.
        var y = -960f + 110f + PrimaryButton.Height / 2;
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

        var cardBottom = y + PrimaryButton.Height / 2 + 60f;
        var cardTop = 960f - 120f;
        var card = RoundedPanel.Create(gui, "Card", new Vector2(0, (cardTop + cardBottom) / 2), new Vector2(960, cardTop - cardBottom));
        var text = TextLabel.Create(card, "MessageText", message, Vector2.Zero, new Vector2(860, cardTop - cardBottom - 110), MessageSize,
            Palette.Ink, TextAlignment.MiddleCenter);
        text.Wrap = true;

        SceneFrameLayout.AddBlend(canvas);
        return gui;
    }

    /// <summary>The title above the body as the consent scenes compose it, for the texts shown without content.</summary>
    public static string Compose(string title, string body) => TitleAndBody.Compose(title, body, TitleAndBody.CRLF);
}
