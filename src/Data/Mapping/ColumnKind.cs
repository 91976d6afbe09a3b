namespace Steady.Data.Mapping;

/// <summary>The member types a column can map to.</summary>
public enum ColumnKind
{
    Integer,
    Text,
    Bool,
    Float,
    Double,
}
