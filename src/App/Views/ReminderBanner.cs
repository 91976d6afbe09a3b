using System.Numerics;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A reminder inside the window, for machines without a desktop notification service: a small card in the
/// band of the corner buttons at the top of the scene's canvas ("/Canvas/ReminderBanner", with "Title" and
/// "Text"), drawn above everything else and clear of the questions and answers below that band. It stays
/// until the patient taps it (<see cref="onDismiss"/>) or whoever showed it takes it away.
/// </summary>
public sealed class ReminderBanner : Behaviour, ITapHandler
{
    public const string NAME = "ReminderBanner";
    /// <summary>Between the two corner buttons.</summary>
    public const float Width = 680f;
    /// <summary>Its bottom stays above the middle of a question card at the top of a scene, where the question stands.</summary>
    public const float MaxHeight = 138f;
    public const float BodySize = 30f;
    /// <summary>The body's type may shrink to this to stay on one line.</summary>
    public const float SmallestBodySize = 25f;

    /// <summary>Called when the patient taps the banner away.</summary>
    public Action? onDismiss;

    public static ReminderBanner Show(GameObject canvas, string title, string text)
    {
        if (canvas.Find(NAME) is { } open) canvas.Host.Destroy(open);
        var card = RoundedPanel.Create(canvas, NAME, Vector2.Zero, new Vector2(Width, MaxHeight));
        card.Transform.AnchorMin = new Vector2(0.5f, 1f);
        card.Transform.AnchorMax = new Vector2(0.5f, 1f);
        card.Transform.Pivot = new Vector2(0.5f, 1f);
        card.Transform.AnchoredPosition = new Vector2(0, -12);
        // The whole card takes the tap that dismisses it.
        card.AddComponent<Image>().Color = Steady.Engine.Rendering.ColorRgba.Transparent;
        var stripe = new GameObject("Stripe", card);
        var stripeImage = stripe.AddComponent<Image>();
        stripeImage.Color = Palette.Teal;
        stripeImage.CornerRadius = 6f;
        stripeImage.RaycastTarget = false;
        var textWidth = Width - 100;
        const float Top = 16, TitleHeight = 36, Gap = 2, Bottom = 12;
        var titleText = TextLabel.Create(card, "Title", title, Vector2.Zero, new Vector2(textWidth, TitleHeight), 28f, Palette.TealDark, TextAlignment.MiddleLeft);
        var body = TextLabel.Create(card, "Text", "", Vector2.Zero, new Vector2(textWidth, 72), BodySize, Palette.Ink, TextAlignment.TopLeft);
        // One line where smaller type allows (a second line would reach down to a question card's text),
        // else two lines at most: the card keeps within the corner buttons' band.
        LabelFit.Show(body, text, BodySize, SmallestBodySize);
        var bodyHeight = Math.Min(body.GetPreferredHeight(textWidth), MaxHeight - Top - TitleHeight - Gap - Bottom);
        var height = Top + TitleHeight + Gap + bodyHeight + Bottom;
        card.Transform.SizeDelta = new Vector2(Width, height);
        stripe.Transform.SizeDelta = new Vector2(10, height - 30);
        stripe.Transform.AnchoredPosition = new Vector2(-Width / 2 + 30, 0);
        titleText.Transform.AnchoredPosition = new Vector2(20, height / 2 - Top - TitleHeight / 2);
        body.Transform.SizeDelta = new Vector2(textWidth, bodyHeight);
        body.Transform.AnchoredPosition = new Vector2(20, height / 2 - Top - TitleHeight - Gap - bodyHeight / 2);
        return card.AddComponent<ReminderBanner>();
    }

    public void OnTap()
    {
        Host.Destroy(GameObject);
        onDismiss?.Invoke();
    }
}
