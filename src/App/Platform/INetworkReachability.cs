namespace Steady.App.Platform;

/// <summary>Asks the operating system whether a network route exists; sends nothing anywhere.</summary>
public interface INetworkReachability
{
    NetworkReachability Current { get; }
}
