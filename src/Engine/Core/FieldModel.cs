using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The designer-set fields of a component type: its public instance fields, and non-public ones
/// marked <see cref="SceneFieldAttribute"/>, less those marked <see cref="RuntimeStateAttribute"/>.
/// Scene files set them and clones copy them.
/// </summary>
public static class FieldModel
{
    static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> Cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var c = t; c is not null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(RuntimeStateAttribute))) continue;
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SceneFieldAttribute))) continue;
                if (seen.Add(f.Name)) fields.Add(f);
            }
        }
        return fields;
    });

    /// <summary>The designer-set field that scene files call <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
            if (SceneName(f) == name) return f;
        return null;
    }

    /// <summary>The name scene files use for a field: its own, unless <see cref="SceneFieldAttribute.Name"/> says otherwise.</summary>
    public static string SceneName(FieldInfo field) =>
        field.GetCustomAttribute<SceneFieldAttribute>()?.Name ?? field.Name;

    /// <summary>Copies a field value for a clone: references into the cloned tree are turned to their
    /// copies, lists and arrays are copied, and everything else (assets, outside objects) is shared.</summary>
    internal static object? CloneValue(object? value, IReadOnlyDictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Transform t: return map.TryGetValue(t.Object, out var owner) ? ((SceneObject)owner).Transform : t;
            case IFieldClone nested: return nested.CloneWith(v => CloneValue(v, map));
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CloneValue(item, map));
                return copy;
            }
            default: return value;
        }
    }
}
