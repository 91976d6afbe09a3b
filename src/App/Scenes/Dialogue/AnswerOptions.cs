using Steady.Data.Content;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Steady.App.Models;
using Steady.App.Services.Data;
using Steady.Engine;

namespace Steady.App.Scenes.Dialogue;

/// <summary>
/// The answer options of the question on screen: one option widget per option, copied from the
/// template in shuffled order, one a frame, each tap reported to the dialogue.
/// </summary>
internal sealed class AnswerOptions
{
    public const string OPTION_PREFIX = "Option-";
    public const float OPTION_CONTENT_START = 100f;
    public const float OPTION_FIRST_Y = -80f;
    public const float OPTION_SPACING = 30f;

    private readonly Behaviour _owner;
    private readonly DialogueView _view;
    private readonly DataProxy _proxy;
    private readonly QuestionCard _card;
    private readonly Action<string, string> _onSelect;
    // The option widgets of the question on screen, in the order shown (number keys pick from it).
    private readonly List<OptionItem> _shown = new();
    private readonly List<string> _captions = new();
    private int _currentOption;

    public AnswerOptions(Behaviour owner, DialogueView view, DataProxy proxy, QuestionCard card, Action<string, string> onSelect)
    {
        _owner = owner;
        _view = view;
        _proxy = proxy;
        _card = card;
        _onSelect = onSelect;
    }

    public IReadOnlyList<OptionItem> Shown => _shown;

    /// <summary>
    /// Puts the node's options in a new random order at once, then builds their widgets in that order, one a
    /// frame (the Routine returned); <see cref="Captions"/> are known from the call on.
    /// </summary>
    public IEnumerator Build(GraphNode? node)
    {
        Hide();
        Unselect();
        _captions.Clear();
        if (node == null) return Enumerable.Empty<object>().GetEnumerator();
        var options = Shuffled(node.O, new Random());
        _captions.AddRange(options.Select(option => _proxy.GetTranslation(option.D)));
        return AddItems(options);
    }

    /// <summary>The captions of the options being built, in the order they show.</summary>
    public IReadOnlyList<string> Captions => _captions;

    private IEnumerator AddItems(GraphOption[] options)
    {
        var content = _view.OptionContent;
        content.Transform.SetHeight(OPTION_CONTENT_START);
        var y = OPTION_FIRST_Y;
        foreach (var option in options)
        {
            _currentOption++;
            var copy = _owner.Instantiate(_view.OptionTemplate, content);
            copy.Name = OPTION_PREFIX + _currentOption;
            copy.SetActive(true);
            copy.Transform.Scale = Vector2.One;
            copy.Transform.LocalPosition = new Vector2(0, y);
            var item = copy.GetComponent<OptionItem>()!;
            item.Label = option.D;
            item.Caption = _proxy.GetTranslation(option.D);
            item.Value = option.N.ToString(CultureInfo.InvariantCulture);
            item.onSelect = _onSelect;
            _shown.Add(item);
            item.Number = _shown.Count;
            y -= item.Height + OPTION_SPACING;
            content.Transform.SetHeight(content.Transform.Height + item.Height + OPTION_SPACING);
            _card.Fit();
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Removes every option widget.</summary>
    public void Hide()
    {
        _shown.Clear();
        foreach (var child in _view.OptionContent.Children) _owner.Destroy(child);
    }

    /// <summary>Shows every option widget as not chosen.</summary>
    public void Unselect()
    {
        foreach (var child in _view.OptionContent.Children) child.GetComponent<OptionItem>()?.SelectItem(false);
    }

    /// <summary>
    /// The items in a new order, every order equally likely: from the last entry down, swap with one drawn
    /// from those up to it. The graph's own list keeps its stored order.
    /// </summary>
    internal static T[] Shuffled<T>(IReadOnlyList<T> stored, Random random)
    {
        var items = stored.ToArray();
        for (var k = items.Length - 1; k >= 1; k--)
        {
            var j = random.Next(k + 1);
            (items[j], items[k]) = (items[k], items[j]);
        }
        return items;
    }
}
