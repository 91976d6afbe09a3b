using System.Numerics;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// One answer option on screen, a copy of the template made by <see cref="CreateTemplate"/>: a caption
/// "Text", the eight plain frame pieces "TL".."BR" shown while not chosen, the eight "_A" pieces and
/// the tick "Check" shown while chosen. Setting <see cref="Caption"/> lays the widget out to its text.
/// </summary>
public sealed class OptionItem : Behaviour
{
    public const string TEMPLATE_NAME = "OptionItem";
    public const float MIN_HEIGHT = 160f;
    public const float MIN_TEXT_HEIGHT = 128f;
    public const float TEXT_MARGIN = 40f;
    public const float CaptionSize = 48f;
    /// <summary>Room left of the caption, for the number badge in the top left corner.</summary>
    public const float TEXT_LEFT = 100f;
    public const float TEXT_RIGHT = 140f;
    public const float NumberBadgeSize = 64f;
    public const string NUMBER_BADGE = "Number";

    /// <summary>The eight frame pieces (the centre is shared between both states).</summary>
    public static readonly string[] FramePieces = ["TL", "TC", "TR", "CL", "CR", "BL", "BC", "BR"];

    private string? _label;
    private string? _caption;
    private string? _value;
    private bool _selected;
    private float _height = 128f;
    private int _number;
    // The widget's own parts, found once when it wakes; a copy without one of them is a fault of the template.
    private Text _text = null!;
    private GameObject _badge = null!;
    private Text _digit = null!;
    private readonly Dictionary<string, Image> _pieces = new();

    /// <summary>Called with the label and value when the patient taps the widget.</summary>
    public Action<string, string>? onSelect;

    public string? Label { get => _label; set => _label = value; }

    public string? Caption
    {
        get => _caption;
        set
        {
            _caption = value;
            var text = _text;
            text.Content = value ?? "";
            text.Enabled = true;
            var measured = text.GetPreferredHeight(text.Transform.Width);
            _height = measured < MIN_TEXT_HEIGHT ? MIN_HEIGHT : measured + TEXT_MARGIN;
            Transform.SetHeight(_height);
        }
    }

    public string? Value { get => _value; set => _value = value; }

    /// <summary>The number key that chooses this option (1 to 9), shown in the top left corner; 0 shows none.</summary>
    public int Number
    {
        get => _number;
        set
        {
            _number = value is >= 1 and <= 9 ? value : 0;
            _badge.SetActive(_number > 0);
            _digit.Content = _number > 0 ? _number.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        }
    }
    public bool Selected => _selected;
    public float Height => _height;

    protected override void Awake()
    {
        _text = Part<Text>("Text");
        _badge = GameObject.Find(NUMBER_BADGE) ?? throw Missing(NUMBER_BADGE);
        _digit = Part<Text>(NUMBER_BADGE + "/Digit");
        foreach (var piece in FramePieces.Concat(["CC"]).SelectMany(p => new[] { p, p + "_A" }).Append("Check"))
            _pieces[piece] = Part<Image>(piece);
        (GameObject.GetComponent<Button>() ?? throw Missing("its Button")).OnClick += OnSelection;
    }

    private T Part<T>(string child) where T : Component =>
        GameObject.Find(child)?.GetComponent<T>() ?? throw Missing(child);

    private InvalidOperationException Missing(string part) => new($"option widget {GameObject.Name} has no {part}");

    public void SelectItem(bool active)
    {
        foreach (var piece in FramePieces)
        {
            SetImage(piece, !active);
            SetImage(piece + "_A", active);
        }
        SetImage("CC", !active);
        SetImage("CC_A", active);
        SetImage("Check", active);
        _selected = active;
    }

    public void OnSelection()
    {
        onSelect?.Invoke(_label ?? "", _value ?? "");
        SelectItem(true);
    }

    private void SetImage(string child, bool on) => _pieces[child].Enabled = on;

    /// <summary>
    /// The inactive template "OptionItem": anchored to the top of its parent with its width following it
    /// (less <paramref name="sideMargin"/> on each side), pivot at its top centre, so a copy placed at
    /// local (0, y) hangs down from y.
    /// </summary>
    public static GameObject CreateTemplate(GameObject parent, float sideMargin = 20f)
    {
        var obj = new GameObject(TEMPLATE_NAME, parent);
        obj.SetActive(false);
        var t = obj.Transform;
        t.AnchorMin = new Vector2(0, 1);
        t.AnchorMax = new Vector2(1, 1);
        t.Pivot = new Vector2(0.5f, 1);
        t.SizeDelta = new Vector2(-2 * sideMargin, MIN_HEIGHT);
        var hit = obj.AddComponent<Image>();
        hit.Color = ColorRgba.Transparent; // the tap target; the pieces draw the frame
        obj.AddComponent<Button>();

        var plain = RoundedPanel.AddPieces(obj, RoundedPanel.Plain, "", 40);
        var chosen = RoundedPanel.AddPieces(obj, RoundedPanel.Active, "_A", 40);
        foreach (var image in chosen) image.Enabled = false;
        _ = plain;

        Picture.Add(obj, "Check", "Buttons/check", new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(80, 80), visible: false);

        AddNumberBadge(obj);

        var label = new GameObject("Text", obj);
        label.Transform.Stretch();
        label.Transform.SizeDelta = new Vector2(-(TEXT_LEFT + TEXT_RIGHT), -TEXT_MARGIN);
        label.Transform.AnchoredPosition = new Vector2((TEXT_LEFT - TEXT_RIGHT) / 2, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = CaptionSize;
        text.Color = Palette.Ink;
        text.Alignment = TextAlignment.MiddleLeft;

        obj.AddComponent<OptionItem>();
        return obj;
    }

    // A small round badge with the number key, tucked into the top left corner of the frame.
    private static void AddNumberBadge(GameObject item)
    {
        var badge = new GameObject(NUMBER_BADGE, item);
        badge.Transform.AnchorMin = badge.Transform.AnchorMax = new Vector2(0, 1);
        badge.Transform.AnchoredPosition = new Vector2(18 + NumberBadgeSize / 2, -18 - NumberBadgeSize / 2);
        badge.Transform.SizeDelta = new Vector2(NumberBadgeSize, NumberBadgeSize);
        var circle = badge.AddComponent<Image>();
        circle.Color = Palette.TealDark;
        circle.CornerRadius = NumberBadgeSize / 2;
        circle.RaycastTarget = false;
        var digit = TextLabel.Create(badge, "Digit", "", Vector2.Zero, new Vector2(NumberBadgeSize, NumberBadgeSize), 44, ColorRgba.White);
        digit.RaycastTarget = false;
        badge.SetActive(false);
    }
}
