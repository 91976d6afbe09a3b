namespace Steady.App.Platform;

/// <summary>The local wall-clock time; tests and --now set it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
