/*
 * Turns the attributes and properties of a record type into a TableDescription<T> by reflection.
 * Read lists the properties in declaration order, checks the key positions, feeds keys and columns
 * to a TableBuilder<T>, and adds the separately ordered column list from Definition. AddColumn
 * picks the builder method by property type and binds the accessors as delegates. Nothing is
 * cached here, so a record type keeps the result in its static Table property, as AnswerModel
 * does.
 */
using System.Reflection;
using Steady.Data.Models;

namespace Steady.Data.Mapping;

/// <summary>
/// Reads a record type's declaration once: the <see cref="TableAttribute"/> on the type and one public
/// property per column. From it follow both the row mapping (typed accessors bound to the properties, so
/// reading rows and binding values run without reflection) and the table definition. A declaration that
/// breaks the rules fails loudly the first time the type is used.
/// </summary>
public static class TableDeclaration
{
    public static TableDescription<T> Read<T>() where T : BaseModel
    {
        var type = typeof(T);
        var table = type.GetCustomAttribute<TableAttribute>()
            ?? throw new InvalidOperationException($"{type.Name} declares no table");
        // DeclaredOnly keeps out the properties of BaseModel, and Instance the static Table
        // property. Reflection promises no order, so the sort by metadata token restores
        // declaration order, on which the statement order rests.
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(p => p.MetadataToken)
            .ToArray();
        if (properties.Length == 0)
        {
            throw new InvalidOperationException($"{type.Name} declares no column");
        }

        var builder = new TableBuilder<T>(table.Name);
        if (table.Autoincrement)
        {
            builder.SetAutoincrement();
        }
        var keys = properties
            .Select(p => (Property: p, Key: p.GetCustomAttribute<KeyAttribute>()))
            .Where(k => k.Key != null)
            .OrderBy(k => k.Key!.Position)
            .ToArray();
        // With the keys sorted by position, each position must equal its index: 0, 1 passes, while
        // 0, 2 and 0, 0 both fail at i = 1. A type without keys skips the loop and is accepted.
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i].Key!.Position != i)
            {
                throw new InvalidOperationException($"{type.Name}: the key positions must run from 0 without gaps or repeats");
            }
            builder.AddPrimaryKey(FieldName(keys[i].Property));
        }
        foreach (var property in properties)
        {
            AddColumn(builder, property);
        }
        return builder.Build(Definition(properties, table), table.OneLine, table.Stored);
    }

    /// <summary>The capitalised form of the column name: first letter upper case, the rest as the column.</summary>
    public static string FieldName(PropertyInfo property) => char.ToUpperInvariant(property.Name[0]) + property.Name[1..];

    private static void AddColumn<T>(TableBuilder<T> builder, PropertyInfo property) where T : BaseModel
    {
        if (property.Name != property.Name.ToLowerInvariant() || property.GetMethod is null || property.SetMethod is null)
        {
            throw new InvalidOperationException(
                $"{typeof(T).Name}.{property.Name}: a column is a public property with a getter and a setter, named like the column in lower case");
        }
        var name = FieldName(property);
        var type = property.PropertyType;
        if (type == typeof(int)) builder.AddInteger(name, Getter<T, int>(property), Setter<T, int>(property));
        else if (type == typeof(string)) builder.AddText(name, Getter<T, string?>(property), Setter<T, string?>(property));
        else if (type == typeof(bool)) builder.AddBool(name, Getter<T, bool>(property), Setter<T, bool>(property));
        else if (type == typeof(float)) builder.AddFloat(name, Getter<T, float>(property), Setter<T, float>(property));
        else if (type == typeof(double)) builder.AddDouble(name, Getter<T, double>(property), Setter<T, double>(property));
        else throw new InvalidOperationException($"{typeof(T).Name}.{property.Name}: {type.Name} is not a column type");
    }

    /// <summary>
    /// An open instance delegate: the record becomes the first argument, so one delegate serves all
    /// records of T. TValue must match the property's type, which the type tests in AddColumn
    /// ensure.
    /// </summary>
    private static Func<T, TValue> Getter<T, TValue>(PropertyInfo property) => property.GetMethod!.CreateDelegate<Func<T, TValue>>();

    private static Action<T, TValue> Setter<T, TValue>(PropertyInfo property) => property.SetMethod!.CreateDelegate<Action<T, TValue>>();

    /// <summary>The columns in the order the table definition lists them.</summary>
    private static ColumnDefinition[] Definition(PropertyInfo[] properties, TableAttribute table)
    {
        // Columns with a DefinitionIndex take their slot first, and the others then fill the gaps.
        // For columns a, b, c with c at index 0, placed starts as c, empty, empty and rest as a,
        // b, which gives c, a, b.
        var placed = new ColumnDefinition?[properties.Length];
        var rest = new List<ColumnDefinition>();
        foreach (var property in properties)
        {
            var column = property.GetCustomAttribute<ColumnAttribute>();
            var isKey = property.GetCustomAttribute<KeyAttribute>() != null;
            var definition = new ColumnDefinition(property.Name, column?.SqlType ?? DefaultSqlType(property.PropertyType), isKey,
                isKey || column?.NotNull == true);
            var index = column?.DefinitionIndex ?? -1;
            if (index < 0)
            {
                rest.Add(definition);
            }
            else if (index >= placed.Length || placed[index] != null)
            {
                throw new InvalidOperationException($"{table.Name}.{property.Name}: definition index {index} is out of range or taken");
            }
            else
            {
                placed[index] = definition;
            }
        }
        var next = 0;
        for (var i = 0; i < placed.Length; i++)
        {
            // Each property went to exactly one of placed and rest, so there are as many empty
            // slots as entries in rest, and next cannot run past its end.
            placed[i] ??= rest[next++];
        }
        return placed!;
    }

    private static string DefaultSqlType(Type type) =>
        type == typeof(int) || type == typeof(bool) ? "INTEGER"
        : type == typeof(float) || type == typeof(double) ? "REAL"
        : "TEXT";
}
