namespace Gridlight.Engine.Scene;

/// <summary>
/// Behaviours kept in creation order, walked with a cursor that survives additions and removals during the walk:
/// one added ahead of the cursor is still reached, one removed is not, and none is visited twice.
/// </summary>
internal sealed class OrderedBehaviours
{
    private readonly List<Behaviour> _items = [];
    private int _changes;

    public void Add(Behaviour b)
    {
        var i = LowerBound(b.CreationOrder);
        if (i < _items.Count && ReferenceEquals(_items[i], b))
            return;
        _items.Insert(i, b);
        _changes++;
    }

    public void Remove(Behaviour b)
    {
        var i = LowerBound(b.CreationOrder);
        if (i >= _items.Count || !ReferenceEquals(_items[i], b))
            return;
        _items.RemoveAt(i);
        _changes++;
    }

    public void RemoveAll(Predicate<Behaviour> match)
    {
        if (_items.RemoveAll(match) > 0)
            _changes++;
    }

    /// <summary>A walk over the behaviours created before <paramref name="before"/>.</summary>
    public Walk Begin(long before) => new(this, before);

    // The first index whose behaviour was created at or after order.
    private int LowerBound(long order)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_items[mid].CreationOrder < order)
                lo = mid + 1;
            else
                hi = mid;
        }
        return lo;
    }

    /// <summary>The cursor: the creation order of the last behaviour handed out and where it stood.</summary>
    internal struct Walk
    {
        private readonly OrderedBehaviours _list;
        private readonly long _before;
        private long _next;
        private int _index;
        private int _changes;

        public Walk(OrderedBehaviours list, long before)
        {
            _list = list;
            _before = before;
            _next = long.MinValue;
            _index = 0;
            _changes = list._changes;
        }

        public bool Next(out Behaviour behaviour)
        {
            var items = _list._items;
            if (_changes != _list._changes)
            {
                _index = _list.LowerBound(_next);
                _changes = _list._changes;
            }
            if (_index >= items.Count || items[_index].CreationOrder >= _before)
            {
                behaviour = null!;
                return false;
            }
            behaviour = items[_index];
            _next = behaviour.CreationOrder + 1;
            _index++;
            return true;
        }
    }
}
