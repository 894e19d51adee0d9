using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.UI;

/// <summary>
/// A list of listeners called in the order they were added. Removing uses delegate equality, so a
/// listener made again from the same object and method removes the first. Listeners may add or
/// remove listeners while it is raised; the change applies from the next call. A failing listener is
/// logged and the others still run.
/// </summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[] _snapshot = [];
    private bool _raising;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T arg)
    {
        var count = _listeners.Count;
        if (count == 0)
            return;
        var buffer = _raising || _snapshot.Length < count ? new Action<T>[count] : _snapshot;
        if (!_raising)
            _snapshot = buffer;
        _listeners.CopyTo(buffer);
        var wasRaising = _raising;
        _raising = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    buffer[i](arg);
                }
                catch (Exception ex)
                {
                    Log.Error("UI listener " + buffer[i].Method.Name + " failed: " + ex);
                }
            }
        }
        finally
        {
            _raising = wasRaising;
            if (!wasRaising)
                Array.Clear(buffer, 0, count);
        }
    }
}
