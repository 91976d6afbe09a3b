namespace Steady.App.Services.Sync;

/// <summary>
/// The steps of a content update in the order the index lists them, some waiting for a fetch on its way.
/// At most <see cref="Limit"/> fetches are out at once, and a step is applied only after every step added
/// before it: records travel side by side but are handled one after another, in the listed order.
/// </summary>
public sealed class FetchWindow
{
    private readonly Queue<(Task? Request, Action Apply)> _steps = new();

    /// <param name="limit">Fetches out at once; values below 1 count as 1.</param>
    public FetchWindow(int limit) => Limit = Math.Max(1, limit);

    public int Limit { get; }

    /// <summary>Fetches sent whose steps have not been applied yet.</summary>
    public int FetchesOut { get; private set; }

    public bool IsFull => FetchesOut >= Limit;

    /// <summary>The request the oldest step waits for, or null when no step waits.</summary>
    public Task? Head => _steps.TryPeek(out var step) ? step.Request : null;

    /// <summary>
    /// Adds a step that runs once <paramref name="request"/> has completed (null: nothing to wait for) and
    /// every earlier step has run; steps that can run now run at once.
    /// </summary>
    public void Add(Task? request, Action apply)
    {
        if (request != null) FetchesOut++;
        _steps.Enqueue((request, apply));
        ApplyReady();
    }

    /// <summary>Runs, oldest first, every step whose request has completed, up to the first still on its way.</summary>
    public void ApplyReady()
    {
        while (_steps.TryPeek(out var step) && (step.Request == null || step.Request.IsCompleted))
        {
            _steps.Dequeue();
            if (step.Request != null) FetchesOut--;
            step.Apply();
        }
    }
}
