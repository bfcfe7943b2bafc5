/*
 * Finds by reflection which of the three per-frame methods a component type overrides, and caches
 * the answer per type as bit flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame calls a component type overrides, so the frame loop skips the rest.</summary>
[Flags]
enum Calls
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}

static class ComponentCalls
{
    static readonly ConcurrentDictionary<Type, Calls> Cache = new();

    public static Calls Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // Overriding OnPhysicsStep and OnAfterFrame gives 1 | 4 = 5.
        var calls = Calls.None;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) calls |= Calls.PhysicsStep;
        if (Overrides(t, nameof(Component.OnFrame))) calls |= Calls.Frame;
        if (Overrides(t, nameof(Component.OnAfterFrame))) calls |= Calls.AfterFrame;
        return calls;
    });

    /// <summary>
    /// The lookup returns the most derived parameterless match, so an override inherited from an
    /// intermediate base class counts too.
    /// </summary>
    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
