namespace Steady.App.Scenes.Dialogue;

/// <summary>The nodes the patient has passed, one per depth, so that the previous button can step back.</summary>
internal sealed class DialogueHistory
{
    private readonly Dictionary<int, int> _nodes = new();

    /// <summary>How many nodes deep the patient is (0 at the first node).</summary>
    public int Depth { get; private set; }

    /// <summary>The node id passed at each depth.</summary>
    public IReadOnlyDictionary<int, int> Nodes => _nodes;

    /// <summary>Records the node being left at the present depth (a depth already known keeps its node) and goes one deeper.</summary>
    public void Advance(int nodeid)
    {
        _nodes.TryAdd(Depth, nodeid);
        Depth++;
    }

    /// <summary>Goes one step back (not above the first node); the node recorded there, or null when none is.</summary>
    public int? StepBack()
    {
        if (Depth > 0) Depth--;
        return _nodes.TryGetValue(Depth, out var nodeid) ? nodeid : null;
    }
}
