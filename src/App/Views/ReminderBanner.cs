using System.Numerics;
using Steady.Engine;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A reminder inside the window, for machines without a desktop notification service: a card at the top of
/// the scene's canvas ("/Canvas/ReminderBanner", with "Title" and "Text"), above everything else, that
/// goes away by itself after <see cref="ShownSeconds"/> or when tapped. It does not block the scene below.
/// </summary>
public sealed class ReminderBanner : Behaviour, ITapHandler
{
    public const string NAME = "ReminderBanner";
    public const float Width = 960f;
    public const float ShownSeconds = 12f;

    private double _hideAt;

    public static ReminderBanner Show(GameObject canvas, string title, string text)
    {
        if (canvas.Find(NAME) is { } open) canvas.Host.Destroy(open);
        var card = RoundedPanel.Create(canvas, NAME, Vector2.Zero, new Vector2(Width, 200));
        card.Transform.AnchorMin = new Vector2(0.5f, 1f);
        card.Transform.AnchorMax = new Vector2(0.5f, 1f);
        card.Transform.Pivot = new Vector2(0.5f, 1f);
        card.Transform.AnchoredPosition = new Vector2(0, -36);
        var stripe = new GameObject("Stripe", card);
        var stripeImage = stripe.AddComponent<Image>();
        stripeImage.Color = Palette.Teal;
        stripeImage.CornerRadius = 8f;
        stripeImage.RaycastTarget = false;
        var titleText = TextLabel.Create(card, "Title", title, Vector2.Zero, new Vector2(Width - 140, 56), 40f, Palette.TealDark, TextAlignment.MiddleLeft);
        var body = TextLabel.Create(card, "Text", text, Vector2.Zero, new Vector2(Width - 140, 100), 44f, Palette.Ink, TextAlignment.TopLeft);
        body.Wrap = true;
        var bodyHeight = body.GetPreferredHeight(Width - 140);
        var height = 40 + 56 + 12 + bodyHeight + 44;
        card.Transform.SizeDelta = new Vector2(Width, height);
        stripe.Transform.SizeDelta = new Vector2(16, height - 60);
        stripe.Transform.AnchoredPosition = new Vector2(-Width / 2 + 44, 0);
        titleText.Transform.AnchoredPosition = new Vector2(30, height / 2 - 40 - 28);
        body.Transform.SizeDelta = new Vector2(Width - 140, bodyHeight);
        body.Transform.AnchoredPosition = new Vector2(30, height / 2 - 40 - 56 - 12 - bodyHeight / 2);
        var banner = card.AddComponent<ReminderBanner>();
        banner._hideAt = canvas.Host.Time.UnscaledTime + ShownSeconds;
        return banner;
    }

    public void OnTap() => Host.Destroy(GameObject);

    protected override void Update()
    {
        if (Host.Time.UnscaledTime >= _hideAt) Host.Destroy(GameObject);
    }
}
