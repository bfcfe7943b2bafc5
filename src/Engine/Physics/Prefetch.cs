using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Physics;

/// <summary>
/// Asks the processor to fetch memory a loop will soon read. A large level's bodies, objects and transforms lie far
/// apart in memory and far exceed the cache: a sweep over them otherwise waits on memory at every body. A fetch is a
/// hint only; nothing is read or changed, and where the processor has no such instruction nothing happens.
/// </summary>
internal static class Prefetch
{
    /// <summary>The first two cache lines of an object.</summary>
    public static unsafe void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        nint p = Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0((void*)p);
        Sse.Prefetch0((void*)(p + 64));
    }

    /// <summary>A body, its object and its transform, for a sweep over the bodies now at <paramref name="i"/>: each
    /// step of the chain is fetched a few bodies ahead of the next, so that reading its link does not wait.</summary>
    public static void Body(List<Rigidbody> bodies, int i)
    {
        if (!Sse.IsSupported) return;
        int n = bodies.Count;
        if (i + 12 < n) Object(bodies[i + 12]);
        if (i + 8 < n) Object(bodies[i + 8].Object);
        if (i + 4 < n) Object(bodies[i + 4].Transform);
    }

    /// <summary>For a sweep that calls the components of colliders' objects: step <paramref name="stage"/> of the chain from
    /// a collider to its object's components (0: the collider, 1: its object, 2: the object's list of components,
    /// 3: the list's items and the components). A sweep fetches a later stage for nearer items, so that each stage
    /// reads memory fetched by the stage before.</summary>
    public static unsafe void Receiver(Collider? c, int stage)
    {
        if (!Sse.IsSupported || c is null) return;
        switch (stage)
        {
            case 0: Object(c); break;
            case 1: Object(c.Object); break;
            case 2: Object(c.Object.ComponentList); break;
            default:
                var comps = CollectionsMarshal.AsSpan(c.Object.ComponentList);
                if (comps.Length == 0) return;
                Sse.Prefetch0(Unsafe.AsPointer(ref comps[0]));
                for (int i = 0; i < comps.Length && i < 4; i++) Object(comps[i]);
                break;
        }
    }

    /// <summary>The same for a sweep over colliders: the collider, its object and its transform.</summary>
    public static void Collider(Proxy[] proxies, List<int> slots, int i)
    {
        if (!Sse.IsSupported) return;
        int n = slots.Count;
        if (i + 12 < n) Object(proxies[slots[i + 12]].Collider);
        if (i + 8 < n && proxies[slots[i + 8]].Collider is { } c) Object(c.Object);
        if (i + 4 < n && proxies[slots[i + 4]].Collider is { } d) Object(d.Object.Transform);
    }
}
