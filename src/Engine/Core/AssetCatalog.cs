namespace Engine.Core;

/// <summary>
/// Named assets that scene files refer to: object templates (prefabs), sprites, sound clips,
/// shaders, fonts. Each engine layer registers what it makes; lookups are by type and name.
/// </summary>
public sealed class AssetCatalog
{
    readonly Dictionary<(Type, string), object> _assets = new();

    public void Register<T>(string name, T asset) where T : class => _assets[(typeof(T), name)] = asset;

    public void Register(Type type, string name, object asset) => _assets[(type, name)] = asset;

    public T? Get<T>(string name) where T : class => Get(typeof(T), name) as T;

    /// <summary>The asset of that type (or of a type derived from it) under that name, or null.</summary>
    public object? Get(Type type, string name)
    {
        if (_assets.TryGetValue((type, name), out var exact)) return exact;
        foreach (var (key, value) in _assets)
            if (key.Item2 == name && type.IsAssignableFrom(key.Item1)) return value;
        return null;
    }

    public IEnumerable<string> NamesOf(Type type)
    {
        foreach (var key in _assets.Keys)
            if (type.IsAssignableFrom(key.Item1)) yield return key.Item2;
    }
}
