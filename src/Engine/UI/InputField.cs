using System.Text;
using Steady.Engine.Input;

namespace Steady.Engine.UI;

/// <summary>
/// An editable single-line text. A tap focuses it and puts the caret at the tapped character; typed
/// characters go in at the caret; Backspace, Delete, Left, Right, Home and End edit and move; Enter (or a
/// tap elsewhere) ends the edit. It shows its value in <see cref="TextComponent"/> and, while empty,
/// <see cref="Placeholder"/>; while focused a blinking caret is drawn on the value's text element.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private int _caret;
    private InputFieldCaret? _caretBar;

    /// <summary>The text element showing the value (a child "Text" by default).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>The text element shown while the value is empty (a child "Placeholder" by default).</summary>
    public Text? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Maximum length in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// When set, the value shows as this character once per UTF-16 unit of it (a passphrase), so the caret's
    /// indices into the shown text stay those of the value.
    /// </summary>
    public char? Mask
    {
        get => _mask;
        set
        {
            _mask = value;
            Refresh();
        }
    }

    private char? _mask;

    public bool IsFocused => Host.Input.FocusedField == this;
    /// <summary>The caret's string index (0 .. length); never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => MoveCaret(value);
    }

    /// <summary>Unscaled time from which the caret blinks: it shows at once after each edit or move.</summary>
    internal double BlinkOrigin { get; private set; }

    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;

    /// <summary>The value; setting it from code raises <see cref="OnValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        var changed = value != _text;
        _text = value;
        MoveCaret(_caret);
        Refresh();
        if (changed && notify) Raise(OnValueChanged, "OnValueChanged");
    }

    public void Focus() => Host.Input.Focus(this);

    public void Unfocus()
    {
        if (IsFocused) Host.Input.Focus(null);
    }

    protected internal override void OnAttached()
    {
        TextComponent ??= GameObject.Find("Text")?.GetComponent<Text>();
        Placeholder ??= GameObject.Find("Placeholder")?.GetComponent<Text>();
        Refresh();
        AttachCaret();
    }

    protected internal override void LateFrame(EngineTime time) => AttachCaret();

    /// <summary>
    /// The input system calls this when a tap lands on the field: the caret goes to the stop nearest the
    /// tapped point (the end when the tap lies past the text, or when there is no pointer).
    /// </summary>
    internal void PlaceCaretAtTap()
    {
        AttachCaret();
        if (Host.Input.Pointer is { } point && _caretBar?.Layout is { } layout && TextComponent is { } text)
            MoveCaret(layout.IndexNearest(point, text.Transform.Placement));
        else
            MoveCaret(_text.Length);
        RestartBlink();
    }

    internal void BeginEdit()
    {
        AttachCaret();
        MoveCaret(_text.Length);
        RestartBlink();
    }

    internal void EndEdit() => Raise(OnEndEdit, "OnEndEdit");

    internal void ApplyTyping(IReadOnlyList<int> codePoints, IReadOnlyList<Key> keys)
    {
        if (!Interactable) return;
        var value = new StringBuilder(_text);
        var caret = _caret;
        foreach (var cp in codePoints)
        {
            if (cp < 0x20 || cp == 0x7F) continue;
            var s = char.ConvertFromUtf32(cp);
            if (CharacterLimit > 0 && value.Length + s.Length > CharacterLimit) break;
            value.Insert(caret, s);
            caret += s.Length;
        }
        var endEdit = false;
        foreach (var key in keys)
        {
            switch (key)
            {
                case Key.Backspace when caret > 0:
                    var back = caret >= 2 && char.IsLowSurrogate(value[caret - 1]) ? 2 : 1;
                    value.Remove(caret - back, back);
                    caret -= back;
                    break;
                case Key.Delete when caret < value.Length:
                    value.Remove(caret, char.IsHighSurrogate(value[caret]) && caret + 1 < value.Length ? 2 : 1);
                    break;
                case Key.Left when caret > 0:
                    caret -= caret >= 2 && char.IsLowSurrogate(value[caret - 1]) && char.IsHighSurrogate(value[caret - 2]) ? 2 : 1;
                    break;
                case Key.Right when caret < value.Length:
                    caret += caret + 1 < value.Length && char.IsHighSurrogate(value[caret]) && char.IsLowSurrogate(value[caret + 1]) ? 2 : 1;
                    break;
                case Key.Home: caret = 0; break;
                case Key.End: caret = value.Length; break;
                case Key.Enter: endEdit = true; break;
            }
        }
        var next = value.ToString();
        var edited = next != _text;
        if (edited) SetText(next, notify: true);
        MoveCaret(caret);
        if (edited) RestartBlink();
        if (endEdit) Unfocus();
    }

    private void MoveCaret(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        // Never between the halves of a surrogate pair: an insert there would break the character.
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        if (index != _caret) RestartBlink();
        _caret = index;
    }

    private void RestartBlink()
    {
        if (GameObject is not null) BlinkOrigin = Host.Time.UnscaledTime;
    }

    // The caret is drawn by a graphic on the value's text element, so that it lies on top of the text
    // and inside whatever clips it. The value text can be assigned late; the caret follows it.
    private void AttachCaret()
    {
        var target = TextComponent;
        if (_caretBar is not null && _caretBar.Target == target && !_caretBar.GameObject.IsDestroyed) return;
        if (_caretBar is not null)
        {
            _caretBar.Field = null;
            _caretBar.Enabled = false;
            _caretBar = null;
        }
        if (target is null || target.GameObject.IsDestroyed) return;
        _caretBar = target.GameObject.AddComponent<InputFieldCaret>();
        _caretBar.Field = this;
        _caretBar.Target = target;
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _mask is { } mask ? new string(mask, _text.Length) : _text;
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }

    private void Raise(Action<string>? handlers, string what)
    {
        if (handlers is null) return;
        try
        {
            handlers(_text);
        }
        catch (Exception e)
        {
            Host.Log.Log($"{what} of {GameObject.Name} failed: {e}");
        }
    }

    protected override void ResetAfterClone()
    {
        OnValueChanged = null;
        OnEndEdit = null;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        TextComponent = map.Map(TextComponent);
        Placeholder = map.Map(Placeholder);
        _caretBar = map.Map(_caretBar);
    }
}
