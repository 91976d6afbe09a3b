namespace Steady.App.Platform;

/// <summary>The device's generator, unseeded: every run deals differently.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    public int Next(int minInclusive, int maxExclusive) => Random.Shared.Next(minInclusive, maxExclusive);
}
