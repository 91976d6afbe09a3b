using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// Shows a web address that no browser could open, so the patient can copy it into one: a dimmed screen
/// that takes every tap, and on it a card with a short hint, the address in large type, a copy button
/// (to the clipboard) and a close button. It lies above everything else on the scene's canvas
/// ("/Canvas/AddressBox", with "Hint", "Address", "CopyButton" and "CloseButton" on its "Card").
/// </summary>
public sealed class AddressBox : Behaviour
{
    public const string NAME = "AddressBox";
    public const float CardWidth = 940f;
    public const float Padding = 60f;
    public const float HintSize = 46f;
    public const float AddressSize = 44f;

    private string _address = "";
    private string _copiedLabel = "";

    /// <summary>The texts shown on the box, in the patient's language.</summary>
    public sealed record Texts(string Hint, string Copy, string Copied, string Close);

    public string Address => _address;

    private GameObject? _copyButton;
    private GameObject? _closeButton;

    public GameObject CopyButton => _copyButton ??= GameObject.Find("Card/CopyButton")!;

    public GameObject CloseButton => _closeButton ??= GameObject.Find("Card/CloseButton")!;

    /// <summary>Opens the box over the scene (replacing one already open) and returns it.</summary>
    public static AddressBox Show(GameObject canvas, string address, Texts texts)
    {
        if (canvas.Find(NAME) is { } open) canvas.Host.Destroy(open);
        var root = new GameObject(NAME, canvas);
        root.Transform.StretchOverView();
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.Ink.WithAlpha(0.55f);
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var animator = root.AddComponent<Animator>().AddState("FadeIn", Animations.FadeIn(0.25f));

        var card = RoundedPanel.Create(root, "Card", Vector2.Zero, new Vector2(CardWidth, 800));
        var width = CardWidth - 2 * Padding;
        var hint = TextLabel.Create(card, "Hint", texts.Hint, Vector2.Zero, new Vector2(width, 100), HintSize, Palette.Ink);
        hint.Wrap = true;
        var hintHeight = hint.GetPreferredHeight(width);

        var field = new GameObject("Address", card);
        var fieldImage = field.AddComponent<Image>();
        fieldImage.Color = Palette.SkyLight;
        fieldImage.CornerRadius = 28f;
        fieldImage.RaycastTarget = false;
        var addressText = TextLabel.Create(field, "Text", address, Vector2.Zero, new Vector2(width - 60, 100), AddressSize, Palette.SkyDark);
        addressText.Wrap = true;
        var addressHeight = addressText.GetPreferredHeight(width - 60) + 50;

        var copy = PrimaryButton.Create(card, "CopyButton", texts.Copy, Vector2.Zero, width - 40);
        var close = PrimaryButton.Create(card, "CloseButton", texts.Close, Vector2.Zero, width - 40);
        close.GetComponent<Image>()!.Color = Palette.Stone;

        // Stack from the top: hint, address, copy, close, with the card fitted around them.
        // The buttons keep room around them for the focus ring.
        const float gap = 44f;
        const float buttonGap = 56f;
        var height = Padding + hintHeight + gap + addressHeight + buttonGap + PrimaryButton.Height + buttonGap + PrimaryButton.Height + Padding;
        card.Transform.SizeDelta = new Vector2(CardWidth, height);
        var y = height / 2 - Padding;
        hint.Transform.SizeDelta = new Vector2(width, hintHeight);
        hint.Transform.AnchoredPosition = new Vector2(0, y - hintHeight / 2);
        y -= hintHeight + gap;
        field.Transform.SizeDelta = new Vector2(width, addressHeight);
        field.Transform.AnchoredPosition = new Vector2(0, y - addressHeight / 2);
        addressText.Transform.SizeDelta = new Vector2(width - 60, addressHeight);
        y -= addressHeight + buttonGap;
        copy.Transform.AnchoredPosition = new Vector2(0, y - PrimaryButton.Height / 2);
        y -= PrimaryButton.Height + buttonGap;
        close.Transform.AnchoredPosition = new Vector2(0, y - PrimaryButton.Height / 2);

        var box = root.AddComponent<AddressBox>();
        box._address = address;
        box._copiedLabel = texts.Copied;
        copy.GetComponent<Button>()!.OnClick += box.OnCopyClick;
        close.GetComponent<Button>()!.OnClick += box.OnCloseClick;
        animator.Play("FadeIn");
        return box;
    }

    /// <summary>Puts the address on the clipboard and says so on the button.</summary>
    public void OnCopyClick()
    {
        Host.Clipboard.SetText(_address);
        if (CopyButton.Find("Text")?.GetComponent<Text>() is { } label) label.Content = _copiedLabel;
        Host.Log.Log("address copied to the clipboard");
    }

    public void OnCloseClick() => Host.Destroy(GameObject);
}
