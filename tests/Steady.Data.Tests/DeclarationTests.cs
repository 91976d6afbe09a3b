/*
 * Checks that TableDeclaration.Read rejects a wrongly declared record type with an error that
 * names the culprit. Each nested class breaks a declaration rule, Broken pairs a reader for that
 * class with the expected start of the message, and the theory runs the reader and compares. No
 * database is involved.
 */
using Steady.Data.Mapping;
using Steady.Data.Models;

namespace Steady.Data.Tests;

/// <summary>A record type whose declaration breaks a rule fails loudly, naming the type, instead of mapping wrongly.</summary>
public class DeclarationTests
{
    private sealed class NoTable : BaseModel
    {
        public NoTable() : base(null!) { }
        public int id { get; set; }
    }

    [Table("odd")]
    private sealed class OddType : BaseModel
    {
        public OddType() : base(null!) { }
        [Key] public int id { get; set; }
        /// <summary>
        /// The int key is valid, so the error has to name amount, the decimal member, and not id.
        /// </summary>
        public decimal amount { get; set; }
    }

    [Table("gap")]
    private sealed class KeyGap : BaseModel
    {
        public KeyGap() : base(null!) { }
        [Key(0)] public int a { get; set; }
        /// <summary>
        /// Positions 0 and 2 leave 1 unfilled; the expected message blames the type's key
        /// positions, not a single column.
        /// </summary>
        [Key(2)] public int b { get; set; }
    }

    [Table("capital")]
    private sealed class CapitalName : BaseModel
    {
        public CapitalName() : base(null!) { }
        [Key] public int Id { get; set; }
    }

    [Table("readonly")]
    private sealed class ReadOnlyColumn : BaseModel
    {
        public ReadOnlyColumn() : base(null!) { }
        [Key] public int id { get; }
    }

    [Table("clash")]
    private sealed class PlaceTaken : BaseModel
    {
        public PlaceTaken() : base(null!) { }
        [Key] public int id { get; set; }
        [Column(DefinitionIndex = 0)] public string? name { get; set; }
        /// <summary>
        /// name has already claimed index 0, so the later member is the one reported, under the
        /// table name clash.
        /// </summary>
        [Column(DefinitionIndex = 0)] public string? other { get; set; }
    }

    /// <summary>
    /// The entries are method groups, so Read runs inside the theory and not while this data is
    /// built.
    /// </summary>
    public static TheoryData<Func<TableDescription>, string> Broken() => new()
    {
        { TableDeclaration.Read<NoTable>, "NoTable declares no table" },
        { TableDeclaration.Read<OddType>, "OddType.amount: Decimal is not a column type" },
        { TableDeclaration.Read<KeyGap>, "KeyGap: the key positions" },
        { TableDeclaration.Read<CapitalName>, "CapitalName.Id: a column is a public property" },
        { TableDeclaration.Read<ReadOnlyColumn>, "ReadOnlyColumn.id: a column is a public property" },
        { TableDeclaration.Read<PlaceTaken>, "clash.other: definition index 0" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_declaration_names_what_is_wrong(Func<TableDescription> read, string message)
    {
        var error = Assert.Throws<InvalidOperationException>(() => read());
        Assert.StartsWith(message, error.Message);
    }
}
