using System.Runtime.InteropServices;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Components in the order they were added, each once. Neither adding nor removing walks the others with
/// <see cref="object.Equals(object)"/>: pooled items go and come many times a second in a town of a thousand renderers,
/// and the one removed is mostly among the newest, so it is looked for from the end.
/// </summary>
internal sealed class EnabledList<T> where T : class
{
    private readonly List<T> _items = [];
    private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (_members.Add(item))
            _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_members.Remove(item))
            return;
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = items.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i], item))
            {
                _items.RemoveAt(i);
                return;
            }
        }
    }
}
