namespace Engine.Animation;

/// <summary>Advances every enabled animator and clip player once per frame, after the components' frame steps
/// (so parameters set during the frame are seen the same frame), in the order they were enabled.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly List<IAnimated> _items = new();
    readonly List<IAnimated> _pass = new();

    public static AnimationSystem Of(World world)
    {
        var s = world.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            world.AddSystem(s);
        }
        return s;
    }

    internal void Add(IAnimated item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    internal void Remove(IAnimated item) => _items.Remove(item);

    void IWorldSystem.Frame(World world)
    {
        float dt = world.Time.DeltaTime;
        _pass.Clear();
        _pass.AddRange(_items);
        foreach (var item in _pass)
        {
            if (item is not Component c || !c.IsActiveAndEnabled) continue;
            try { item.Advance(dt); }
            catch (Exception e) { world.Report(c, "Advance", e); }
        }
    }
}

internal interface IAnimated
{
    void Advance(float dt);
}
