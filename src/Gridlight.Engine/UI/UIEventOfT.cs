namespace Gridlight.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Removing uses delegate equality, so a
/// listener made again from the same object and method removes the first. Listeners may add or
/// remove listeners while it is raised; the change applies from the next call. A failing listener is
/// logged and the others still run.
/// </summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg) => _listeners.Raise(arg, static (listener, a) => listener(a));
}
