namespace Steady.App.Tests.Services.Sync;

/// <summary>One request as the app sent it, with the progress the data proxy showed at that moment.</summary>
public sealed record SentRequest(string Name, IReadOnlyList<KeyValuePair<string, string>> Fields, string Jobname, string Progress)
{
    public string? this[string field] => Fields.FirstOrDefault(f => f.Key == field).Value;

    public IEnumerable<string> FieldNames => Fields.Select(f => f.Key);
}
