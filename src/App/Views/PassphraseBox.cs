using System.Numerics;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// The step that asks for a backup's passphrase, over the scene ("/Canvas/PassphraseBox"): a dimmed screen
/// that takes every tap, and on it a card with a title, a short explanation, for a restore the chosen file
/// with a button to choose it ("FileButton"), the passphrase field (shown as dots) and, for a new backup, the
/// same again ("RepeatField"), a line for what went wrong or what is going on ("Status"), and the confirm
/// and cancel buttons. The scene checks what was typed and says so through <see cref="ShowStatus"/>.
/// </summary>
public sealed class PassphraseBox : Behaviour
{
    public const string NAME = "PassphraseBox";
    public const string PASSPHRASE_FIELD = "Card/PassphraseField";
    public const string REPEAT_FIELD = "Card/RepeatField";
    public const string FILE_BUTTON = "Card/FileButton";
    public const string STATUS = "Card/Status";
    public const string CONFIRM_BUTTON = "Card/ConfirmButton";
    public const string CANCEL_BUTTON = "Card/CancelButton";
    public const char MaskCharacter = '•';
    public const float CardWidth = 960f;
    public const float Padding = 60f;
    public const float FieldHeight = 120f;

    /// <summary>The box's texts, in the patient's language; <see cref="Repeat"/> null for one field, <see cref="NoFile"/> null for no file row.</summary>
    public sealed record Texts(string Title, string Body, string Passphrase, string? Repeat, string? NoFile, string Confirm, string Cancel);

    private Texts _texts = null!;

    public event Action? OnConfirm;
    public event Action? OnCancel;
    public event Action? OnChooseFile;

    public InputField PassphraseField => GameObject.Find(PASSPHRASE_FIELD)!.GetComponent<InputField>()!;
    public InputField? RepeatField => GameObject.Find(REPEAT_FIELD)?.GetComponent<InputField>();
    public GameObject? FileButton => GameObject.Find(FILE_BUTTON);
    public GameObject ConfirmButton => GameObject.Find(CONFIRM_BUTTON)!;
    public GameObject CancelButton => GameObject.Find(CANCEL_BUTTON)!;
    public Text Status => GameObject.Find(STATUS)!.GetComponent<Text>()!;

    public bool IsOpen => !GameObject.IsDestroyPending && !GameObject.IsDestroyed;

    /// <summary>While true the fields and buttons take nothing (the work they started runs).</summary>
    public bool IsBusy { get; private set; }

    /// <summary>The file chosen for a restore, shown on the file button; null before one is chosen.</summary>
    public string? ChosenFile { get; private set; }

    /// <summary>
    /// Where the keyboard goes next: the field being edited, else the file button while no file is chosen,
    /// else the first empty field, else the confirm button.
    /// </summary>
    public GameObject PrimaryTarget
    {
        get
        {
            if (Host.Input.FocusedField is { } editing && editing.GameObject.Path.StartsWith(GameObject.Path + "/", StringComparison.Ordinal)) return editing.GameObject;
            if (FileButton is { } file && ChosenFile is null) return file;
            if (PassphraseField.Text.Length == 0) return PassphraseField.GameObject;
            if (RepeatField is { Text.Length: 0 } repeat) return repeat.GameObject;
            return ConfirmButton;
        }
    }

    public static PassphraseBox Show(GameObject canvas, Texts texts)
    {
        if (canvas.Find(NAME) is { } open) canvas.Host.Destroy(open);
        var root = new GameObject(NAME, canvas);
        root.Transform.Stretch();
        root.AddComponent<Image>().Color = Palette.Ink.WithAlpha(0.55f);
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        root.AddComponent<Animator>().AddState("FadeIn", Animations.FadeIn(0.25f)).Play("FadeIn");

        var card = RoundedPanel.Create(root, "Card", Vector2.Zero, new Vector2(CardWidth, 1200));
        var width = CardWidth - 2 * Padding;
        var parts = new List<(RectTransform Part, float Height, float GapAfter)>();

        var title = TextLabel.Create(card, "Title", "", Vector2.Zero, new Vector2(width, 90), 54, Palette.TealDark);
        title.Wrap = false;
        LabelFit.Show(title, texts.Title, 54, 38);
        parts.Add((title.Transform, 90, 24));
        var body = TextLabel.Create(card, "Body", texts.Body, Vector2.Zero, new Vector2(width, 100), 40, Palette.Ink);
        body.Wrap = true;
        parts.Add((body.Transform, body.GetPreferredHeight(width) + 10, 36));

        if (texts.NoFile is { } noFile)
        {
            var file = new GameObject("FileButton", card);
            file.Transform.SizeDelta = new Vector2(width, FieldHeight);
            var image = file.AddComponent<Image>();
            image.Color = Palette.SkyLight;
            image.CornerRadius = FieldHeight / 2;
            file.AddComponent<Button>();
            var name = TextLabel.Create(file, "Text", noFile, Vector2.Zero, Vector2.Zero, 40, Palette.SkyDark);
            name.Transform.Stretch();
            name.Transform.SizeDelta = new Vector2(-80, 0);
            name.Wrap = false;
            name.RaycastTarget = false;
            parts.Add((file.Transform, FieldHeight, 40));
        }
        AddField(card, "PassphraseLabel", "PassphraseField", texts.Passphrase, width, parts);
        if (texts.Repeat is { } repeat) AddField(card, "RepeatLabel", "RepeatField", repeat, width, parts);

        var status = TextLabel.Create(card, "Status", "", Vector2.Zero, new Vector2(width, 110), 38, Palette.Berry);
        status.Wrap = true;
        status.RaycastTarget = false;
        parts.Add((status.Transform, 110, 24));
        var confirm = PrimaryButton.Create(card, "ConfirmButton", texts.Confirm, Vector2.Zero, width - 40);
        parts.Add((confirm.Transform, PrimaryButton.Height, 44));
        var cancel = PrimaryButton.Create(card, "CancelButton", texts.Cancel, Vector2.Zero, width - 40);
        cancel.GetComponent<Image>()!.Color = Palette.Stone;
        parts.Add((cancel.Transform, PrimaryButton.Height, 0));

        // Stack from the top, the card fitted around the parts.
        var height = 2 * Padding + parts.Sum(p => p.Height + p.GapAfter);
        card.Transform.SizeDelta = new Vector2(CardWidth, height);
        var y = height / 2 - Padding;
        foreach (var (part, partHeight, gap) in parts)
        {
            part.SizeDelta = new Vector2(part.SizeDelta.X == 0 ? width : part.SizeDelta.X, partHeight);
            part.AnchoredPosition = new Vector2(0, y - partHeight / 2);
            y -= partHeight + gap;
        }

        var box = root.AddComponent<PassphraseBox>();
        box._texts = texts;
        confirm.GetComponent<Button>()!.OnClick += () => box.Raise(box.OnConfirm);
        cancel.GetComponent<Button>()!.OnClick += () => box.Raise(box.OnCancel);
        if (box.FileButton?.GetComponent<Button>() is { } fileButton) fileButton.OnClick += () => box.Raise(box.OnChooseFile);
        return box;
    }

    private static void AddField(GameObject card, string labelName, string fieldName, string caption, float width,
        List<(RectTransform Part, float Height, float GapAfter)> parts)
    {
        var label = TextLabel.Create(card, labelName, caption, Vector2.Zero, new Vector2(width, 60), 40, Palette.Ink, TextAlignment.MiddleLeft);
        label.Wrap = false;
        label.RaycastTarget = false;
        parts.Add((label.Transform, 60, 12));
        var field = TextField.Create(card, fieldName, Vector2.Zero, new Vector2(width, FieldHeight), 200, Palette.SkyLight);
        field.Mask = MaskCharacter;
        parts.Add((field.GameObject.Transform, FieldHeight, 30));
    }

    /// <summary>Shows the chosen file's name on the file button.</summary>
    public void ShowFile(string path)
    {
        ChosenFile = path;
        var text = FileButton!.Find("Text")!.GetComponent<Text>()!;
        text.Color = Palette.Ink;
        LabelFit.Show(text, Path.GetFileName(path), 40, 28);
    }

    /// <summary>Says what went wrong (or, with <paramref name="busy"/>, what is going on while the fields and buttons rest).</summary>
    public void ShowStatus(string text, bool busy = false)
    {
        IsBusy = busy;
        Status.Content = text;
        Status.Color = busy ? Palette.TealDark : Palette.Berry;
        PassphraseField.Interactable = !busy;
        if (RepeatField is { } repeat) repeat.Interactable = !busy;
        if (busy) Host.Input.Focus(null);
    }

    /// <summary>Empties the passphrase fields (after a wrong passphrase, or once used).</summary>
    public void ClearPassphrase()
    {
        PassphraseField.Text = "";
        if (RepeatField is { } repeat) repeat.Text = "";
    }

    public void Close()
    {
        ClearPassphrase();
        if (!GameObject.IsDestroyPending) Host.Destroy(GameObject);
    }

    private void Raise(Action? handler)
    {
        if (IsBusy) return;
        handler?.Invoke();
    }

    /// <summary>The texts the box shows, for a test or a screenshot to compare with.</summary>
    public Texts Shown => _texts;
}
