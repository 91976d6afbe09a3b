namespace Steady.Data.Mapping;

/// <summary>Marks a key column; <see cref="Position"/> is its place among the key columns (key values are passed in that order).</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = false)]
public sealed class KeyAttribute : Attribute
{
    public KeyAttribute(int position = 0)
    {
        Position = position;
    }

    public int Position { get; }
}
