namespace Steady.App.Platform;

/// <summary>The pseudo-random numbers of the app (the game's pieces and enemies); tests give a fixed one.</summary>
public interface IRandomSource
{
    /// <summary>A uniform whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>.</summary>
    int Next(int minInclusive, int maxExclusive);
}
