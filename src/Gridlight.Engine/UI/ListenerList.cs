using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.UI;

/// <summary>
/// The shared mechanics of <see cref="UIEvent"/> and <see cref="UIEvent{T}"/>: listeners in the order they
/// were added, removal by delegate equality, and raising over a reused snapshot so that changes made while
/// raising apply from the next call and a failing listener does not stop the others.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = [];
    private TDelegate[] _snapshot = [];
    private bool _raising;

    public int Count => _listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void Remove(TDelegate listener) => _listeners.RemoveAll(l => l.Equals(listener));

    public void Clear() => _listeners.Clear();

    public void Raise<TArg>(TArg arg, Action<TDelegate, TArg> call)
    {
        var count = _listeners.Count;
        if (count == 0)
            return;
        // A nested raise gets its own copy; the outer one keeps iterating the shared snapshot.
        var buffer = _raising || _snapshot.Length < count ? new TDelegate[count] : _snapshot;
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
                    call(buffer[i], arg);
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
