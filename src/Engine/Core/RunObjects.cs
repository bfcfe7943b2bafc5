namespace Engine.Core;

/// <summary>
/// The objects that live for a whole run of a world, at most one of each type: the first component
/// of a type to <see cref="Claim"/> its place keeps it, and is kept across scene loads; a later copy
/// (a scene loaded again brings its own) is refused and removes itself or stays unused, as its type
/// decides. A component that ends gives its place up, and one of another world never counts.
/// <para><see cref="OnThisThread"/> is the world whose objects static shortcuts read: the last world
/// that claimed a place on this thread. The game runs one world on its main thread; tests run worlds
/// side by side, each on its own thread.</para>
/// </summary>
public sealed class RunObjects : IWorldSystem
{
    [ThreadStatic] static RunObjects? t_current;

    readonly Dictionary<Type, object> _items = new();

    RunObjects(World world) => World = world;

    public World World { get; }

    /// <summary>The run objects of a world, made the first time.</summary>
    public static RunObjects Of(World world)
    {
        var objects = world.GetSystem<RunObjects>();
        if (objects is null)
        {
            objects = new RunObjects(world);
            world.AddSystem(objects);
        }
        return objects;
    }

    /// <summary>The run objects of the last world that claimed a place on this thread, or null.</summary>
    public static RunObjects? OnThisThread => t_current;

    /// <summary>The live object of that type on this thread's world, or null.</summary>
    public static T? Current<T>() where T : class => t_current?.Get<T>();

    /// <summary>Takes the place of <paramref name="item"/>'s type, when no live one holds it, and keeps
    /// its object across scene loads. True when the item holds the place (also when it already did).</summary>
    public bool Claim<T>(T item) where T : Component
    {
        if (Get<T>() is { } holder) return ReferenceEquals(holder, item);
        _items[typeof(T)] = item;
        t_current = this;
        World.KeepAcrossLoads(item.Object);
        return true;
    }

    /// <summary>Holds a run object that is not a component (a world system the game's shortcuts reach).</summary>
    public void Put<T>(T item) where T : class
    {
        _items[typeof(T)] = item;
        t_current = this;
    }

    /// <summary>Gives the place up, if <paramref name="item"/> holds it.</summary>
    public void Release<T>(T item) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, item)) _items.Remove(typeof(T));
    }

    /// <summary>The live object of that type, or null.</summary>
    public T? Get<T>() where T : class
    {
        if (!_items.TryGetValue(typeof(T), out var held)) return null;
        if (held is Component c && !c.IsAlive) return null;
        return (T)held;
    }
}
