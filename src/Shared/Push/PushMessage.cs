namespace Steady.Shared.Push;

/// <summary>A received push message: its data entries as key and value texts, in the order they came.</summary>
public sealed class PushMessage : EventArgs
{
    public PushMessage(IReadOnlyList<KeyValuePair<string, string>> data) => Data = data;

    public IReadOnlyList<KeyValuePair<string, string>> Data { get; }
}
