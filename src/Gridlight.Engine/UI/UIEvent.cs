namespace Gridlight.Engine.UI;

/// <summary>Listeners without an argument (button clicks); works like <see cref="UIEvent{T}"/>.</summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke() => _listeners.Raise(0, static (listener, _) => listener());
}
