using System.Collections.Concurrent;
using System.Reflection;

namespace Steady.Engine;

/// <summary>
/// The instance fields a component's copy takes over from its original: every field of the type and its
/// bases that is not readonly. Readonly fields belong to the instance that made them.
/// </summary>
internal static class ComponentFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Settable = new();

    public static void CopySettable(Component from, Component to)
    {
        foreach (var field in Settable.GetOrAdd(from.GetType(), Find)) field.SetValue(to, field.GetValue(from));
    }

    private static FieldInfo[] Find(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly));
        return [.. fields];
    }
}
