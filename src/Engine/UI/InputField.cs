using System.Text;
using Steady.Engine.Input;

namespace Steady.Engine.UI;

/// <summary>
/// An editable single-line text. A tap focuses it; typed characters go in at the caret; Backspace,
/// Delete, Left, Right, Home and End edit and move; Enter (or a tap elsewhere) ends the edit. It shows
/// its value in <see cref="TextComponent"/> and, while empty, <see cref="Placeholder"/>.
/// </summary>
public sealed class InputField : Component
{
    private string _text = "";
    private int _caret;

    /// <summary>The text element showing the value (a child "Text" by default).</summary>
    public Text? TextComponent { get; set; }
    /// <summary>The text element shown while the value is empty (a child "Placeholder" by default).</summary>
    public Text? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Maximum length in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused => Host.Input.FocusedField == this;
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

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
        _caret = Math.Clamp(_caret, 0, _text.Length);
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
    }

    internal void PlaceCaretAtEnd() => _caret = _text.Length;

    internal void BeginEdit() => _caret = _text.Length;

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
                case Key.Left: caret = Math.Max(0, caret - 1); break;
                case Key.Right: caret = Math.Min(value.Length, caret + 1); break;
                case Key.Home: caret = 0; break;
                case Key.End: caret = value.Length; break;
                case Key.Enter: endEdit = true; break;
            }
        }
        var next = value.ToString();
        _caret = caret;
        if (next != _text) SetText(next, notify: true);
        _caret = Math.Clamp(caret, 0, _text.Length);
        if (endEdit) Unfocus();
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Content = _text;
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
    }
}
