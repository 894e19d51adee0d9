using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.UI;

/// <summary>Listeners without an argument (button clicks); works like <see cref="UIEvent{T}"/>.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private bool _raising;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l.Equals(listener));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
            return;
        var buffer = _raising || _snapshot.Length < count ? new Action[count] : _snapshot;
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
                    buffer[i]();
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
