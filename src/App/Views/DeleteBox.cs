using System.Collections;
using System.Numerics;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// A small yes/no confirmation over a dimmed scene: a rounded panel (the nine pieces "TL" .. "BR") with the
/// question "QuestionText" and the buttons "YesButton" and "NoButton", and the scene object "Shade" that
/// darkens everything below and takes its taps. Closed when the scene starts; <see cref="onConfirm"/> runs
/// after "YesButton" has closed the box. A scene with another question writes it into the box after the
/// start (<see cref="Question"/>). The scene hands it its translations (<see cref="Use"/>) when it wakes.
/// </summary>
public sealed class DeleteBox : Behaviour
{
    public const string NAME = "DeleteBox";
    public const string SHADE = "Shade";
    public const string QUESTION_TEXT = "QuestionText";
    public const string YES_BUTTON = "YesButton";
    public const string NO_BUTTON = "NoButton";
    public const string QUESTION = "Do you really want to delete this document?";
    public const string YES = "Yes";
    public const string NO = "No";
    public const float Width = 880f;
    public const float Height = 620f;

    private bool _isOpen;
    private Func<string, string>? _translate;
    private GameObject? _shade;
    private Text? _question;
    private GameObject? _yesButton;
    private GameObject? _noButton;

    /// <summary>Called after "YesButton" closed the box; set by the scene that uses it.</summary>
    public Action? onConfirm;

    public bool IsOpen => _isOpen;

    public Text Question => _question ??= GameObject.Find(QUESTION_TEXT)!.GetComponent<Text>()!;

    public GameObject YesButton => _yesButton ??= GameObject.Find(YES_BUTTON)!;

    public GameObject NoButton => _noButton ??= GameObject.Find(NO_BUTTON)!;

    /// <summary>The patient's language for the question and the answers; the scene hands it over before the box starts.</summary>
    public void Use(Func<string, string> translate) => _translate = translate;

    /// <summary>
    /// Adds "Shade" and the closed box to the scene's canvas; call it after the scene's own objects (so the
    /// box lies above them) and before "Blend".
    /// </summary>
    public static DeleteBox Create(GameObject canvas)
    {
        var shade = new GameObject(SHADE, canvas);
        shade.Transform.StretchOverView();
        shade.AddComponent<Image>().Color = Palette.Ink.WithAlpha(0.55f);
        shade.SetActive(false);

        var box = new GameObject(NAME, canvas);
        box.Transform.SizeDelta = new Vector2(Width, Height);
        foreach (var piece in RoundedPanel.AddPieces(box, RoundedPanel.Plain)) piece.GameObject.SetActive(false);
        var question = TextLabel.Create(box, QUESTION_TEXT, QUESTION, new Vector2(0, 110), new Vector2(Width - 120, 280), 50, Palette.Ink);
        question.Wrap = true;
        question.GameObject.SetActive(false);
        AddAnswer(box, YES_BUTTON, YES, new Vector2(-200, -175), Palette.Coral, ColorRgba.White);
        AddAnswer(box, NO_BUTTON, NO, new Vector2(200, -175), Palette.Teal, ColorRgba.White);
        return box.AddComponent<DeleteBox>();
    }

    protected override void Awake()
    {
        _shade = GameObject.Parent?.Find(SHADE);
        YesButton.GetComponent<Button>()!.OnClick += OnConfirm;
        NoButton.GetComponent<Button>()!.OnClick += OnCancel;
    }

    protected override void Start()
    {
        var translate = _translate ?? throw new InvalidOperationException("the scene handed the delete box no translations");
        // A question the scene gave already (before the box's first frame) is kept.
        if (Question.Content == QUESTION) Question.Content = translate(QUESTION);
        YesButton.Find("Text")!.GetComponent<Text>()!.Content = translate(YES);
        NoButton.Find("Text")!.GetComponent<Text>()!.Content = translate(NO);
    }

    /// <summary>Shows the box unless it is open.</summary>
    public void OpenBox()
    {
        if (!_isOpen) SetShown(true);
    }

    /// <summary>Hides the box if it is open.</summary>
    public void CloseBox()
    {
        if (_isOpen) SetShown(false);
    }

    public void OnConfirm()
    {
        CloseBox();
        onConfirm?.Invoke();
    }

    public void OnCancel() => CloseBox();

    /// <summary>Shows or hides the shade and every part of the box together, then waits one frame.</summary>
    public IEnumerator ShowBox(bool bShow)
    {
        SetShown(bShow);
        yield return null;
    }

    // At once rather than a frame later, so a second tap in the same frame already sees the new state.
    private void SetShown(bool show)
    {
        _shade?.SetActive(show);
        foreach (var child in GameObject.Children) child.SetActive(show);
        _isOpen = show;
    }

    private static void AddAnswer(GameObject box, string name, string caption, Vector2 position, ColorRgba fill, ColorRgba ink)
    {
        var button = new GameObject(name, box);
        button.Transform.AnchoredPosition = position;
        button.Transform.SizeDelta = new Vector2(340, 140);
        var image = button.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = 70;
        button.AddComponent<Button>();
        var text = TextLabel.Create(button, "Text", caption, Vector2.Zero, new Vector2(300, 120), 52, ink);
        text.Wrap = false;
        text.RaycastTarget = false;
        button.SetActive(false);
    }
}
