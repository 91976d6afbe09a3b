namespace Steady.TestSupport;

/// <summary>One form post that reached the front: its number in order of arrival (from 1) and its fields.</summary>
public sealed record FrontRequest(int Number, IReadOnlyList<KeyValuePair<string, string>> Fields)
{
    public string? this[string field] => Fields.FirstOrDefault(f => f.Key == field).Value;

    /// <summary>"api/cmd", as the app names requests in its log.</summary>
    public string Name => this["api"] + "/" + this["cmd"];
}
