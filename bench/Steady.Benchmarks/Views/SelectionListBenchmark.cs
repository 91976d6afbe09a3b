/*
 * Measures two costs of a long selection list: a scrolled frame with its draw list, and a text
 * search over the labels. Setup must run first: it reads the labels from countries.json and
 * registers and loads a scene that builds one row per label and stores the scroll view in a field.
 * ScrollingFrame then moves that same view on each call, so its position and direction carry over
 * between calls, while FilterPass only reads the labels.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Steady.App.Views;
using Steady.Engine;
using Steady.Engine.Input;
using Steady.Engine.Logging;
using Steady.Engine.Rendering;
using Steady.Engine.Text;
using Steady.Engine.UI;

namespace Steady.Benchmarks.Views;

/// <summary>
/// The selection box's list with all 249 countries of the demo content (native names, so Arabic, Cyrillic
/// and Latin with diacritics): one frame while the list scrolls, with the draw list built as the window
/// would, and one filter pass over every label as a typed letter makes.
/// </summary>
[MemoryDiagnoser]
public class SelectionListBenchmark
{
    private EngineHost _host = null!;
    private readonly InputFrame _input = new();
    private readonly DrawList _drawList = new();
    private ScrollView _scroll = null!;
    private List<string> _labels = null!;
    private readonly CompareInfo _compare = CultureInfo.GetCultureInfo("ro").CompareInfo;
    private float _step = 12f;

    [GlobalSetup]
    public void Setup()
    {
        var root = FindRepository();
        using var countries = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "content", "countries.json")));
        // ToList reads the names out now, while the document is still open; it is disposed when
        // Setup ends, but the benchmarks use the labels later.
        _labels = countries.RootElement.EnumerateArray().Select(c => c.GetProperty("native").GetString()!).ToList();
        _host = new EngineHost(new EngineOptions
        {
            Font = FontLocator.LoadDefault(),
            Log = new MemoryLogSink(),
            ResourceRoot = Path.Combine(root, "resources"),
        });
        _host.Scenes.Register("Bench", canvas =>
        {
            _scroll = ScrollView.Create(canvas);
            _scroll.Transform.Stretch();
            _scroll.Transform.SizeDelta = new Vector2(-60, -490);
            var content = _scroll.Content!;
            for (var i = 0; i < _labels.Count; i++)
            {
                var item = SelectionItem.Create(content, "Item-" + (i + 1), i * SelectionBox.ROW_SPACING, SelectionBox.RowSizeOffset);
                item.Label = _labels[i];
            }
            // Row i sits at i * ROW_SPACING, so 249 rows need 249 spacings of height for the last
            // one to fit within the content.
            content.Transform.SizeDelta = new Vector2(0, _labels.Count * SelectionBox.ROW_SPACING);
        });
        _host.Scenes.Load("Bench");
        _host.RunFrame(1f / 60, _input);
        _host.RunFrame(1f / 60, _input);
    }

    [Benchmark]
    public int ScrollingFrame()
    {
        // Turns round at either end, so the list keeps moving however many calls are made. The
        // sign is checked only at the top, because the first call starts there with +12 and must
        // not be turned upwards.
        if (_scroll.Offset >= _scroll.ScrollRange || _scroll.Offset <= 0 && _step < 0) _step = -_step;
        _scroll.ScrollBy(_step);
        _host.RunFrame(1f / 60, _input);
        _host.BuildDrawList(_drawList);
        return _drawList.Count;
    }

    [Benchmark]
    public int FilterPass()
    {
        var shown = 0;
        // Romanian comparison rules with IgnoreCase let "ș" match "Ș" too; a match anywhere in the
        // label counts.
        foreach (var label in _labels)
            if (_compare.IndexOf(label, "ș", CompareOptions.IgnoreCase) >= 0) shown++;
        // Returning the count keeps the search from being optimised away as unused work.
        return shown;
    }

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Steady.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (Steady.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
