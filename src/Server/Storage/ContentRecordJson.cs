namespace Steady.Server.Storage;

/// <summary>One content row as the fetch reply sends it, with its table and key values (in key order).</summary>
public sealed record ContentRecordJson(ContentTableKind Table, IReadOnlyList<int> Keys, byte[] Json);
