namespace Steady.Data.Mapping;

/// <summary>One column as the table definition writes it.</summary>
public sealed record ColumnDefinition(string Name, string SqlType, bool IsKey, bool NotNull);
