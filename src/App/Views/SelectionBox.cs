using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Services.Data;
using Steady.Data.Models;
using Steady.Engine;
using Steady.Engine.Animation;
using Steady.Engine.Input;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.App.Views;

/// <summary>
/// An overlay that lists the records of one table by a label, narrows them by a filter text and hands the
/// chosen value back (or, in multiple selection, the values of the marked rows). Rows appear one per
/// frame, so long tables open at once; a new filter text cuts a running build short and the last text
/// decides the list. While open, typing goes to the filter, Up and Down move a highlight over the rows,
/// Enter chooses (or marks) the highlighted row, Tab goes on to the confirm button once a row is marked
/// and Escape closes the box as its back button does.
/// <para>
/// Two points are decided here: when two records share a label, the first one read is listed and the
/// later ones are left out (the order clause decides which comes first); and <see cref="ShowBox{T}"/> on a
/// box that is open or opening replaces its entries and rebuilds the list under the current filter text,
/// without closing and opening again.
/// </para>
/// <para>
/// The scene hands it the database it lists from, its translations and the patient's culture
/// (<see cref="Use"/>) when it wakes; the box keeps its own parts from its Awake.
/// </para>
/// </summary>
public sealed class SelectionBox : Behaviour
{
    public const string BACKGROUND = "Background";
    public const string BACK_BUTTON = "BackButton";
    public const string FILTER_FIELD = "FilterField";
    public const string SCROLL_VIEW = "ScrollView";
    public const string SCROLLBAR = "ScrollView/Scrollbar";
    public const string HANDLE = "ScrollView/Scrollbar/SlidingArea/Handle";
    public const string VIEWPORT = "ScrollView/Viewport";
    public const string CONTENT = "ScrollView/Viewport/Content";
    public const string SELECT_BUTTON = "SelectButton";
    /// <summary>The scene's help button, by the name the box expects and by the scene frame's name.</summary>
    public static readonly string[] HelpButtons = ["ButtonHelp", "HelpButton"];
    public const string PLACEHOLDER = "Filter...";
    public const float ROW_SPACING = 100f;
    public static readonly Vector2 RowSizeOffset = new(-60, 90);

    private bool _isBusy;
    private bool _abort;
    private bool _multiSelect;
    private bool _isOpen;
    private int _requests;
    private bool _selectButtonBound;
    private string? _whereClause;
    private string? _orderClause;
    private DatabaseController? _dbController;
    private Func<string, string> _translate = text => text;
    private CultureInfo _culture = CultureInfo.InvariantCulture;
    private GameObject _content = null!;
    private GameObject _filterObject = null!;
    private InputField _filter = null!;
    private GameObject _backButton = null!;
    private ScrollView _scroll = null!;
    private GameObject _handle = null!;
    private RectTransform _viewport = null!;
    private readonly OrderedDictionary<string, string> _data = new();
    private readonly List<SelectionItem> _rows = new();
    private int _highlight = -1;
    private bool _filterFocused;
    // The highlight shows once the patient uses the keys (an arrow, or typing into the filter).
    private bool _keyboardUsed;

    public Action<string>? onSelect;
    public Action? onCancel;
    public Action<List<string>>? onConfirm;

    public bool MultiSelect { get => _multiSelect; set => _multiSelect = value; }
    public bool IsBusy => _isBusy;
    /// <summary>From <see cref="ShowBox{T}"/> until <see cref="HideBox"/>.</summary>
    public bool IsOpen => _isOpen;
    public string? WhereClause => _whereClause;
    public string? OrderClause => _orderClause;
    /// <summary>The entries of the current opening, label to value, in the order read.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries => _data.ToList();

    /// <summary>The filter field's object: the keyboard's place while the box is open.</summary>
    public GameObject FilterObject => _filterObject;

    /// <summary>The box's back button, which Escape taps while the box is open.</summary>
    public GameObject BackButtonObject => _backButton;

    private GameObject Content => _content;
    private InputField Filter => _filter;

    /// <summary>
    /// What the box works with, handed over by its scene: the database its lists come from, the
    /// translation of a content text (labels and the filter's hint) and the culture filter texts are
    /// compared in.
    /// </summary>
    public void Use(DatabaseController database, Func<string, string> translate, CultureInfo culture)
    {
        _dbController = database;
        _translate = translate;
        _culture = culture;
    }

    protected override void Awake()
    {
        _content = Part(CONTENT);
        _filterObject = Part(FILTER_FIELD);
        _filter = _filterObject.GetComponent<InputField>() ?? throw new InvalidOperationException("the selection box's filter is no input field");
        _backButton = Part(BACK_BUTTON);
        _scroll = Part(SCROLL_VIEW).GetComponent<ScrollView>() ?? throw new InvalidOperationException("the selection box's list does not scroll");
        _handle = Part(HANDLE);
        _viewport = Part(VIEWPORT).Transform;
        if (_backButton.GetComponent<Button>() is { } back) back.OnClick += OnBackButtonClick;
        Filter.OnValueChanged += OnFilterChange;
        SetControlsShown(false);
    }

    private GameObject Part(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException("the selection box has no " + path);

    /// <summary>
    /// Lists the records of T's table by two of its fields (property names: "Name", "Drugid") and opens the
    /// box; with <paramref name="translateLabels"/> the labels are content texts shown in the patient's language.
    /// </summary>
    public void ShowBox<T>(string labelField, string valueField, string? whereClause = null, string? orderClause = null, bool translateLabels = false)
        where T : BaseModel, new()
    {
        BindSelectButton();
        SetHelpButtonShown(false);
        _whereClause = whereClause;
        _orderClause = orderClause;
        var database = _dbController ?? throw new InvalidOperationException("the scene handed the selection box no database");
        var records = database.SelectAll<T>(string.IsNullOrWhiteSpace(whereClause) ? null : whereClause,
            string.IsNullOrWhiteSpace(orderClause) ? null : orderClause);
        _data.Clear();
        foreach (var record in records)
        {
            var label = FieldText(record, labelField);
            if (translateLabels) label = _translate(label);
            // One label, one row: the first record read keeps it.
            _data.TryAdd(label, FieldText(record, valueField));
        }
        if (_isOpen)
        {
            StartRoutine(FilterData(Filter.Text));
            return;
        }
        _isOpen = true;
        _keyboardUsed = false;
        StartRoutine(OpenBox(true));
    }

    // The scene adds its confirm button after the box, so the box looks for it when it first opens.
    private void BindSelectButton()
    {
        if (_selectButtonBound || Find(SELECT_BUTTON)?.GetComponent<Button>() is not { } select) return;
        select.OnClick += OnSelectionConfirm;
        _selectButtonBound = true;
    }

    public void HideBox()
    {
        if (Find(SELECT_BUTTON) is { } select) SetSelectButton(select, false);
        SetHelpButtonShown(true);
        _isOpen = false;
        StartRoutine(OpenBox(false));
    }

    private IEnumerator OpenBox(bool open)
    {
        if (open)
        {
            PlayOn(BACKGROUND, "FadeOut");
            yield return new WaitForSeconds(0.5f);
            if (!_isOpen) yield break;
            PlayOn(BACK_BUTTON, "SlideIn");
            SetControlsShown(true);
            Filter.Focus();
            _filterFocused = true;
            yield return FilterData(Filter.Text);
            yield break;
        }
        yield return ClearList();
        PlayOn(BACK_BUTTON, "SlideOut");
        Filter.Unfocus();
        SetControlsShown(false);
        PlayOn(BACKGROUND, "FadeIn");
        yield return new WaitForSeconds(0.5f);
    }

    private IEnumerator ClearList()
    {
        _abort = true;
        _data.Clear();
        DestroyRows();
        yield return null;
    }

    private IEnumerator FilterData(string filter)
    {
        var request = ++_requests;
        _abort = true;
        while (_isBusy) yield return null;
        // A newer text came while this one waited: that one decides the list, so this one is not built.
        if (request != _requests) yield break;
        _isBusy = true;
        try
        {
            DestroyRows();
            yield return BuildList(filter);
        }
        finally
        {
            _isBusy = false;
        }
    }

    private IEnumerator BuildList(string filter)
    {
        _abort = false;
        var content = Content;
        var y = 0f;
        content.Transform.SizeDelta = Vector2.Zero;
        content.Transform.AnchoredPosition = Vector2.Zero;
        foreach (var (label, value) in _data.ToList())
        {
            if (!Matches(label, filter))
            {
                if (_abort) yield break;
                continue;
            }
            var item = SelectionItem.Create(content, "Item-" + value, y, RowSizeOffset);
            item.Label = label;
            item.Value = value;
            item.onSelect = OnItemSelect;
            _rows.Add(item);
            y += ROW_SPACING;
            content.Transform.SizeDelta = new Vector2(0, y);
            if (_highlight < 0 && _keyboardUsed) SetHighlight(0);
            yield return null;
            if (_abort) yield break;
        }
    }

    /// <summary>Whether a label is listed for a filter text: a substring, whatever the case, in the patient's language.</summary>
    public bool Matches(string label, string filter)
    {
        if (string.IsNullOrEmpty(filter)) return true;
        return _culture.CompareInfo.IndexOf(label, filter, CompareOptions.IgnoreCase) >= 0;
    }

    public void OnItemSelect(SelectionItem item)
    {
        // A tap on a row takes the typing from the filter; give it back so that typing goes on filtering.
        if (_isOpen) Filter.Focus();
        if (_multiSelect)
        {
            item.IsSelected = !item.IsSelected;
            StartRoutine(ShowConfirmButton());
            return;
        }
        onSelect?.Invoke(item.Value);
    }

    private IEnumerator ShowConfirmButton()
    {
        if (Find(SELECT_BUTTON) is not { } select) yield break;
        if (select.GetComponent<Button>() is { } button) button.Interactable = false;
        var wanted = false;
        foreach (var (_, value) in _data.ToList())
        {
            if (Row(value) is not { } row) continue;
            if (row.IsSelected)
            {
                wanted = true;
                break;
            }
            yield return null;
        }
        if (!select.IsDestroyed) SetSelectButton(select, wanted);
    }

    public void OnSelectionConfirm()
    {
        if (_isOpen) Filter.Focus();
        if (onConfirm == null) return;
        var values = new List<string>();
        foreach (var (_, value) in _data)
            if (Row(value) is { IsSelected: true }) values.Add(value);
        onConfirm(values);
    }

    public void OnBackButtonClick()
    {
        onCancel?.Invoke();
        HideBox();
    }

    public void OnFilterChange(string value)
    {
        if (!_isOpen) return;
        _keyboardUsed = true;
        StartRoutine(FilterData(value));
    }

    // --- keyboard ---------------------------------------------------------------------------

    protected override void Update()
    {
        if (!_isOpen) return;
        UpdateScrollbar();
        // Keys pressed while the filter was being edited are the box's to interpret; otherwise they move
        // the scene's keyboard focus as everywhere (Tab reaches the rows and the confirm button).
        if (_filterFocused)
        {
            foreach (var key in Host.Input.KeysPressed)
            {
                switch (key)
                {
                    case Key.Down: MoveHighlight(+1); break;
                    case Key.Up: MoveHighlight(-1); break;
                    case Key.Enter:
                        if (_highlight >= 0 && _highlight < _rows.Count) OnItemSelect(_rows[_highlight]);
                        // Enter ended the edit; the typing stays with the filter.
                        else if (_isOpen) Filter.Focus();
                        break;
                    case Key.Escape:
                        OnBackButtonClick();
                        break;
                    case Key.Tab:
                        // From the filter, Tab goes to the confirm button once a row is marked.
                        if (_multiSelect && Find(SELECT_BUTTON) is { } select && select.GetComponent<Button>() is { Interactable: true })
                            Host.Focus.MoveTo(select);
                        break;
                }
                if (!_isOpen) break;
            }
        }
        _filterFocused = _isOpen && Filter.IsFocused;
    }

    private void MoveHighlight(int step)
    {
        _keyboardUsed = true;
        if (_rows.Count == 0) return;
        SetHighlight(_highlight < 0 ? 0 : Math.Clamp(_highlight + step, 0, _rows.Count - 1));
    }

    private void SetHighlight(int index)
    {
        for (var i = 0; i < _rows.Count; i++) _rows[i].IsHighlighted = i == index;
        _highlight = index;
        if (index < 0 || index >= _rows.Count) return;
        // Keep the highlighted row in view.
        var scroll = _scroll;
        var top = index * ROW_SPACING;
        var viewport = _viewport.Height;
        if (top < scroll.Offset) scroll.Offset = top;
        else if (top + RowSizeOffset.Y > scroll.Offset + viewport) scroll.Offset = top + RowSizeOffset.Y - viewport;
    }

    /// <summary>The rows now in the list area, top to bottom.</summary>
    public IReadOnlyList<SelectionItem> Rows() => _rows;

    /// <summary>The row highlighted by the arrows, or null.</summary>
    public SelectionItem? Highlighted => _highlight >= 0 && _highlight < _rows.Count ? _rows[_highlight] : null;

    private SelectionItem? Row(string value)
    {
        foreach (var row in _rows)
            if (row.Value == value) return row;
        return null;
    }

    private void DestroyRows()
    {
        foreach (var child in Content.Children.ToList()) Destroy(child);
        _rows.Clear();
        _highlight = -1;
    }

    private void UpdateScrollbar()
    {
        var scroll = _scroll;
        var handle = _handle;
        var viewport = _viewport.Height;
        var total = viewport + scroll.ScrollRange;
        var share = total > 0 ? Math.Clamp(viewport / total, 0.08f, 1f) : 1f;
        handle.Transform.AnchorMin = new Vector2(0, (1 - share) * scroll.NormalizedPosition);
        handle.Transform.AnchorMax = new Vector2(1, (1 - share) * scroll.NormalizedPosition + share);
        handle.SetActive(scroll.ScrollRange > 0);
    }

    // --- shown parts ------------------------------------------------------------------------

    private void SetControlsShown(bool shown)
    {
        if (_filterObject is { } field)
        {
            field.GetComponent<Image>()!.Enabled = shown;
            field.GetComponent<InputField>()!.Interactable = shown;
            foreach (var part in new[] { "Placeholder", "Text", "Icon" })
                if (field.Find(part)?.GetComponent<Graphic>() is { } graphic) graphic.Enabled = shown;
            if (field.Find("Placeholder")?.GetComponent<Text>() is { } placeholder)
            {
                placeholder.Content = shown ? _translate(PLACEHOLDER) : "";
                placeholder.Enabled = shown && field.GetComponent<InputField>()!.Text.Length == 0;
            }
        }
        foreach (var path in new[] { SCROLL_VIEW, SCROLLBAR, VIEWPORT, HANDLE })
            if (GameObject.Find(path)?.GetComponent<Image>() is { } image) image.Enabled = shown;
    }

    private void SetHelpButtonShown(bool shown)
    {
        foreach (var name in HelpButtons)
        {
            if (Find(name) is not { } help) continue;
            if (help.GetComponent<Image>() is { } image) image.Enabled = shown;
            if (help.Find("Text")?.GetComponent<Text>() is { } text) text.Enabled = shown;
        }
    }

    private static void SetSelectButton(GameObject select, bool usable)
    {
        if (select.GetComponent<Image>() is { } image) image.Enabled = usable;
        if (select.GetComponent<Button>() is { } button) button.Interactable = usable;
        if (select.Find("Text")?.GetComponent<Text>() is { } caption) caption.Enabled = usable;
    }

    private void PlayOn(string path, string state)
    {
        if (GameObject.Find(path)?.GetComponent<Animator>() is { } animator) animator.Play(state);
    }

    /// <summary>
    /// The box as the scenes place it, over the whole screen and closed: its backdrop, back button, filter
    /// field and list. Add it after the scene's own objects; a scene in multiple selection adds its
    /// confirm button with <see cref="AddSelectButton"/> right after it.
    /// </summary>
    public static SelectionBox Create(GameObject canvas)
    {
        var box = new GameObject("SelectionBox", canvas);
        box.Transform.Stretch();

        var background = new GameObject(BACKGROUND, box);
        background.Transform.StretchOverView();
        background.AddComponent<Image>().Color = Palette.Cream;
        background.AddComponent<Animator>()
            .AddState("FadeOut", Animations.Cover(0.4f))
            .AddState("FadeIn", Animations.Uncover(0.4f));
        background.GetComponent<CanvasGroup>()!.Alpha = 0f;

        var back = IconButton.Create(box, BACK_BUTTON, "Buttons/back", new Vector2(0, 1), new Vector2(110, -110));
        back.GetComponent<CanvasGroup>()!.Alpha = 0f;

        AddFilterField(box);
        AddList(box);
        return box.AddComponent<SelectionBox>();
    }

    /// <summary>The confirm button of multiple selection, at the bottom, hidden until a row is marked.</summary>
    public static GameObject AddSelectButton(GameObject canvas, string caption)
    {
        var select = PrimaryButton.Create(canvas, SELECT_BUTTON, caption, new Vector2(0, -840), 700);
        SetSelectButton(select, false);
        return select;
    }

    private static void AddFilterField(GameObject box)
    {
        var field = new GameObject(FILTER_FIELD, box);
        field.Transform.AnchorMin = field.Transform.AnchorMax = new Vector2(0.5f, 1);
        field.Transform.AnchoredPosition = new Vector2(95, -110);
        field.Transform.SizeDelta = new Vector2(790, 140);
        var image = field.AddComponent<Image>();
        image.Color = Palette.Paper;
        image.CornerRadius = 70;

        var icon = Picture.Add(field, "Icon", "Buttons/magnify", new Vector2(0, 0.5f), new Vector2(75, 0), new Vector2(80, 80));
        icon.RaycastTarget = false;
        foreach (var (name, color) in new[] { ("Placeholder", Palette.InkSoft), ("Text", Palette.Ink) })
        {
            var label = new GameObject(name, field);
            label.Transform.Stretch();
            label.Transform.SizeDelta = new Vector2(-190, 0);
            label.Transform.AnchoredPosition = new Vector2(55, 0);
            var text = label.AddComponent<Text>();
            text.FontSize = 50;
            text.Color = color;
            text.Alignment = TextAlignment.MiddleLeft;
            text.Wrap = false;
        }
        field.AddComponent<InputField>().CharacterLimit = 60;
    }

    private static void AddList(GameObject box)
    {
        var scroll = ScrollView.Create(box, SCROLL_VIEW);
        var t = scroll.Transform;
        t.Stretch();
        // Between the filter (220 below the top) and the confirm button's room (250 above the bottom).
        t.SizeDelta = new Vector2(-60, -(230 + 260));
        t.AnchoredPosition = new Vector2(0, (260 - 230) / 2f);
        var panel = scroll.GameObject.AddComponent<Image>();
        panel.Color = Palette.Paper.WithAlpha(0.7f);
        panel.CornerRadius = 40;

        var viewport = scroll.GameObject.Find("Viewport")!;
        viewport.Transform.SizeDelta = new Vector2(-60, -40);
        viewport.Transform.AnchoredPosition = new Vector2(-20, 0);
        viewport.AddComponent<Image>().Color = Engine.Rendering.ColorRgba.Transparent;

        var bar = new GameObject("Scrollbar", scroll.GameObject);
        bar.Transform.AnchorMin = new Vector2(1, 0);
        bar.Transform.AnchorMax = new Vector2(1, 1);
        bar.Transform.SizeDelta = new Vector2(16, -60);
        bar.Transform.AnchoredPosition = new Vector2(-26, 0);
        var track = bar.AddComponent<Image>();
        track.Color = Palette.Line.WithAlpha(0.5f);
        track.CornerRadius = 8;
        track.RaycastTarget = false;
        var area = new GameObject("SlidingArea", bar);
        area.Transform.Stretch();
        var handle = new GameObject("Handle", area);
        handle.Transform.Stretch();
        var thumb = handle.AddComponent<Image>();
        thumb.Color = Palette.TealDark;
        thumb.CornerRadius = 8;
        thumb.RaycastTarget = false;
    }

    private static string FieldText(BaseModel record, string field) =>
        Convert.ToString(record.TableDescription.GetValue(record, field), CultureInfo.InvariantCulture) ?? "";
}
