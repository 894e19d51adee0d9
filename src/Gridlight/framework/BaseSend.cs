using System.Buffers;

namespace Gridlight.Framework;

/// <summary>
/// A synchronous message registry: listeners per key in registration order. A send delivers to a copy
/// of the list, so listeners added or removed meanwhile take effect from the next send; a listener may
/// send again (re-entrant). Errors in listeners are not caught here.
/// </summary>
public class BaseSend<T, K> : Singleton<K> where T : notnull where K : new()
{
    public Dictionary<T, List<BroadcastCallBack>> broadcastTable;

    public BaseSend()
    {
        broadcastTable = new Dictionary<T, List<BroadcastCallBack>>();
    }

    public void BaseRegisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
        {
            list = [];
            broadcastTable[_type] = list;
        }
        if (!list.Contains(_callback))
            list.Add(_callback);
    }

    public void BaseUnregisterMsg(T _type, BroadcastCallBack _callback)
    {
        if (broadcastTable.TryGetValue(_type, out var list))
            list.Remove(_callback);
    }

    public void BaseSendMsg(T _type, object[] _objs)
    {
        if (!broadcastTable.TryGetValue(_type, out var list))
            return;
        var count = list.Count;
        if (count == 0)
            return;
        // The copy comes from a pool so that a send costs no allocation beyond its payload.
        var copy = ArrayPool<BroadcastCallBack>.Shared.Rent(count);
        list.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
                copy[i](_objs);
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<BroadcastCallBack>.Shared.Return(copy);
        }
    }
}
