/*
 * Walks a method's IL byte by byte and reports the methods and string literals its instructions
 * name. Of is the entry point: it looks up each opcode in a table built once by reflection, then
 * uses OperandSize to step over the operand and Resolve to turn a method token into a MethodBase.
 * DeclaredMethods supplies the bodies of one type to feed into it. Of is an iterator, so the walk
 * happens only while the caller enumerates.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Steady.App.Tests.Support;

/// <summary>
/// What a method's compiled body refers to: the methods it calls (or takes, or constructs) and the string
/// literals it loads, read from its IL. Enough for rules over the compiled assembly, not a disassembler.
/// </summary>
public static class IlReferences
{
    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys; Of must
    /// build the same form.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>
    /// One of the two is set, except for a method token that could not be resolved, which leaves
    /// both null.
    /// </summary>
    public sealed record Reference(MethodBase? Method, string? Literal);

    /// <summary>Every method with a body declared by <paramref name="type"/> (constructors, accessors, lambdas' closures are their own types).</summary>
    public static IEnumerable<MethodBase> DeclaredMethods(Type type) =>
        type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
            .Cast<MethodBase>()
            .Concat(type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
            .Where(m => m.GetMethodBody() != null);

    public static IEnumerable<Reference> Of(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il == null) yield break;
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var at = 0;
        while (at < il.Length)
        {
            short value = il[at++];
            // 0xFE introduces a two-byte opcode: FE 01 becomes 0xFE01, the table's key for ceq.
            if (value == 0xFE) value = (short)(0xFE00 | il[at++]);
            var op = OpCodesByValue[value];
            var operand = at;
            at += OperandSize(op.OperandType, il, at);
            if (op.OperandType == OperandType.InlineMethod)
                yield return new Reference(Resolve(module, BitConverter.ToInt32(il, operand), typeArgs, methodArgs), null);
            else if (op.OperandType == OperandType.InlineString)
                yield return new Reference(null, module.ResolveString(BitConverter.ToInt32(il, operand)));
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try
        {
            return module.ResolveMethod(token, typeArgs, methodArgs);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// A wrong size would make Of read operand bytes as opcodes from there on. A switch holds a
    /// count and that many 4-byte targets: three targets take 4 + 4 * 3 = 16 bytes.
    /// </summary>
    private static int OperandSize(OperandType type, byte[] il, int at) => type switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };
}
