using Steady.Data.Models;

namespace Steady.Data.Content;

/// <summary>The rows of one content table, by the table's name.</summary>
public sealed record ContentTable(string Name, IReadOnlyList<BaseModel> Rows);
