using Steady.Data.Content;
using Steady.Data.Models;

namespace Steady.App.Tests.Services.Events;

/// <summary>The demo programme in content/ walked by the real engine: every event ends somewhere, without complaints.</summary>
public sealed class DemoProgrammeTests : IDisposable
{
    private static readonly Lazy<ContentSet> Demo = new(() => ContentSet.Load(RepositoryRoot.Combine("content")));

    private readonly DialogueFixture _f = new DialogueFixture().Started();

    public DemoProgrammeTests()
    {
        var demo = Demo.Value;
        foreach (var table in new IEnumerable<BaseModel>[] { demo.Attributes, demo.Events, demo.Conditions, demo.Assertions, demo.ConditionAssertions })
        {
            foreach (var record in table) _f.Store.InsertRecord(record);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Evaluated when xUnit collects the cases, so unreadable content shows up there, before any
    /// test body runs.
    /// </summary>
    public static TheoryData<int> EventIds() => new(Demo.Value.Events.Select(e => e.eventid));

    /// <summary>
    /// Prefixes of log lines that count as errors. They depend on the engine's wording: if a
    /// message changes there, this check stops noticing it.
    /// </summary>
    private static readonly string[] Complaints = ["event ", "condition ", "assertion ", "schedule node ", "scene not found"];

    [Theory]
    [MemberData(nameof(EventIds))]
    public void Each_demo_event_runs_to_a_scene_or_a_planned_event(int eventid)
    {
        _f.Log.Clear();
        _f.Events.TriggerEvent(eventid);
        // An event that hands over to another leaves the controller free for a frame before the next begins.
        var idleFrames = 0;
        for (var frame = 0; frame < 600 && idleFrames < 3; frame++)
        {
            _f.Frame();
            idleFrames = _f.Events.IsBusy ? 0 : idleFrames + 1;
            if (frame % 100 == 99) _f.Cutscene?.Finish(); // as the intro and companion choice report their end
        }

        Assert.False(_f.Events.IsBusy, string.Join("\n", _f.Log.Lines));
        var complaints = _f.Log.Lines.Where(l => !l.StartsWith("event started: ", StringComparison.Ordinal));
        Assert.DoesNotContain(complaints, l => Complaints.Any(c => l.StartsWith(c, StringComparison.Ordinal)) || l.Contains(" failed", StringComparison.Ordinal));
        Assert.Contains("event started: " + eventid, _f.Log.Lines);
        Assert.Contains(_f.Log.Lines, l => l.StartsWith("scene loaded: ", StringComparison.Ordinal));
    }
}
