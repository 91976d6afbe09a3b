namespace Steady.Data.Mapping;

/// <summary>
/// Names a record type's table. Every public property that the type itself declares is one column, in
/// declaration order; its lower-case name is the column, its type (int, string, bool, float, double) the kind.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TableAttribute : Attribute
{
    public TableAttribute(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The database assigns the key: an insert asked to leave it out writes no key column.</summary>
    public bool Autoincrement { get; init; }

    /// <summary>The table is defined on one line, as the 1.0 to 1.1 migration writes it.</summary>
    public bool OneLine { get; init; }

    /// <summary>False for a record type that only travels to the server and has no local table.</summary>
    public bool Stored { get; init; } = true;
}
