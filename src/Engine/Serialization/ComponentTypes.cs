/*
 * Maps the names used in scene files to component classes. The constructor scans the engine's own
 * assembly first, then the given ones, and enters each usable class under its short and full name;
 * Find then answers from that table and nothing is scanned again.
 */
using System.Reflection;

namespace Engine.Serialization;

/// <summary>Component classes by the names scene files use: the class name, or the full name when two share one.</summary>
internal sealed class ComponentTypes
{
    readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly>();
        foreach (var asm in assemblies.Prepend(typeof(Component).Assembly))
        {
            if (!seen.Add(asm)) continue;
            Type[] types;
            // An assembly with a missing dependency throws here, yet the exception still carries
            // the types that did load; the failed ones are null entries and are dropped.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                // Building a scene creates components through Activator.CreateInstance without
                // arguments, so a class lacking a public parameterless constructor is left out and
                // reads as unknown.
                if (t.GetConstructor(Type.EmptyTypes) is null) continue;
                Add(t.Name, t);
                if (t.FullName is { } full && full != t.Name) Add(full, t);
            }
        }
    }

    void Add(string name, Type t)
    {
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    public IEnumerable<string> Names => _byName.Keys.Where(k => !k.Contains('.'));

    /// <summary>The type of that name, or null with the reason.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"\"{name}\" names several components ({string.Join(", ", list.Select(t => t.FullName))}); write the full name";
            return null;
        }
        error = $"unknown component \"{name}\"{Suggest.DidYouMean(name, Names)}";
        return null;
    }
}
