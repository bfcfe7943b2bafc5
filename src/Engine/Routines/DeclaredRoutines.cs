using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Routines;

/// <summary>The routines a component type declares with <see cref="RoutineAttribute"/>, by name; looked up once per type.</summary>
internal static class DeclaredRoutines
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> Cache = new();

    public static Dictionary<string, MethodInfo> Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var table = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetCustomAttribute<RoutineAttribute>() is { } a && m.ReturnType == typeof(IEnumerator<Wait>) && m.GetParameters().Length <= 1)
                    table.TryAdd(a.Name ?? m.Name, m);
        return table;
    });

    /// <summary>Makes the body of a declared routine, or null when the argument does not fit its parameter.</summary>
    public static IEnumerator<Wait>? Body(MethodInfo m, object target, object? argument)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return (IEnumerator<Wait>?)m.Invoke(target, null);
        if (argument is null ? ps[0].ParameterType.IsValueType : !ps[0].ParameterType.IsInstanceOfType(argument)) return null;
        return (IEnumerator<Wait>?)m.Invoke(target, [argument]);
    }
}
