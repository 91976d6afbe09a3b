namespace Steady.App.Platform;

/// <summary>Opens web addresses in the user's browser.</summary>
public interface IBrowser
{
    void Open(string url);
}
