using System.Collections.Concurrent;
using System.Reflection;
using Engine.Data;

namespace Engine.Core;

/// <summary>Calls by method name on every component of an object. Lookups are cached per type.
/// A call that no component takes is reported once per name and object, unless the sender says none is required.</summary>
static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?[]> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Send(SceneObject target, string method, object? argument, Log? log, bool requireReceiver = true)
    {
        var comps = target.Components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            var m = Find(c.GetType(), method, argument);
            if (m is null) continue;
            received = true;
            var ps = m.GetParameters();
            try
            {
                m.Invoke(c, ps.Length == 0 ? null : new[] { argument });
            }
            catch (TargetInvocationException e) when (target.World is { RethrowExceptions: false })
            {
                log?.Error($"Exception in {c.GetType().Name}.{method} on {target.Path}: {e.InnerException}");
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
        if (!received && requireReceiver) target.World?.ReportMissingReceiver(target, method, "Message");
    }

    /// <summary>Whether a component of that type takes the message (with no argument, or one of that type).</summary>
    internal static bool Takes(Type type, string method, object? argument) => Find(type, method, argument) is not null;

    /// <summary>Every method of the type a message could reach: instance methods with no or one parameter.</summary>
    internal static IEnumerable<string> NamesOf(Type type)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) yield return m.Name;
    }

    static MethodInfo? Find(Type type, string name, object? argument)
    {
        // [0]: no parameters, [1]: one parameter
        var pair = Cache.GetOrAdd((type, name), static key =>
        {
            MethodInfo? none = null, one = null;
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    int n = m.GetParameters().Length;
                    if (n == 0) none ??= m;
                    else if (n == 1) one ??= m;
                }
            }
            return new[] { none, one };
        });
        if (argument is null) return pair[0] ?? (pair[1] is { } m1 && !m1.GetParameters()[0].ParameterType.IsValueType ? m1 : null);
        if (pair[1] is { } m && m.GetParameters()[0].ParameterType.IsInstanceOfType(argument)) return m;
        return pair[0];
    }
}
