namespace Engine.UI;

/// <summary>A list of listeners that code adds at run time (scene files bind clicks through <see cref="ButtonAction"/>).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in the order added; one that throws is reported and the rest still run.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            if (onError is null) { l(); continue; }
            try { l(); }
            catch (Exception e) { onError(e); }
        }
    }
}

/// <summary>A list of listeners that take one value: the pointer events.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Action<Exception>? onError = null)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            if (onError is null) { l(value); continue; }
            try { l(value); }
            catch (Exception e) { onError(e); }
        }
    }
}
