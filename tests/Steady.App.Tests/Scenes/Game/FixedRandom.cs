using Steady.App.Platform;

namespace Steady.App.Tests.Scenes.Game;

/// <summary>
/// Random numbers a test decides: the queued values first (each must lie in the range asked for), then a
/// seeded generator, so a game plays the same way every run. Every range asked for is kept.
/// </summary>
public sealed class FixedRandom : IRandomSource
{
    private readonly Queue<int> _queued;
    private readonly Random _rest;

    public FixedRandom(int seed, params int[] queued)
    {
        _queued = new Queue<int>(queued);
        _rest = new Random(seed);
    }

    public List<(int Min, int Max)> Asked { get; } = new();

    public int Next(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        if (!_queued.TryDequeue(out var value)) return _rest.Next(minInclusive, maxExclusive);
        if (value < minInclusive || value >= maxExclusive)
            throw new InvalidOperationException($"queued {value} is outside [{minInclusive}, {maxExclusive})");
        return value;
    }
}
