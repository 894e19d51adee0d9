using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Passes the pointer events of its element to listeners registered per event kind (down, up,
/// click, drag), each with the pointer's event data (screen position in pixels). A relay covering
/// the screen as a touch area can set <see cref="PassPressToWorld"/> so that world colliders under the
/// pointer still get their pointer callbacks.
/// </summary>
public sealed class PointerRelay : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    /// <summary>Listener lists, one per event kind that has listeners, in the order they were created.</summary>
    public List<PointerRelayEntry> Entries { get; } = [];

    /// <summary>A press taken here is also delivered to the world collider under the pointer, which hears the press and its release before this relay.</summary>
    public bool PassPressToWorld { get; set; }

    /// <summary>Adds <paramref name="listener"/> to the entry of <paramref name="kind"/>, creating the entry when there is none.</summary>
    public void AddListener(PointerEventKind kind, Action<PointerEventData> listener)
    {
        foreach (var e in Entries)
        {
            if (e.Kind == kind)
            {
                e.Callback.AddListener(listener);
                return;
            }
        }
        var entry = new PointerRelayEntry(kind);
        entry.Callback.AddListener(listener);
        Entries.Add(entry);
    }

    /// <summary>Removes <paramref name="listener"/> from every entry of <paramref name="kind"/>.</summary>
    public void RemoveListener(PointerEventKind kind, Action<PointerEventData> listener)
    {
        foreach (var e in Entries)
        {
            if (e.Kind == kind)
                e.Callback.RemoveListener(listener);
        }
    }

    public void OnPointerDown(PointerEventData eventData) => Raise(PointerEventKind.Down, eventData);

    public void OnPointerUp(PointerEventData eventData) => Raise(PointerEventKind.Up, eventData);

    public void OnPointerClick(PointerEventData eventData) => Raise(PointerEventKind.Click, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(PointerEventKind.Drag, eventData);

    private void Raise(PointerEventKind kind, PointerEventData eventData)
    {
        for (var i = 0; i < Entries.Count; i++)
        {
            if (Entries[i].Kind == kind)
                Entries[i].Callback.Invoke(eventData);
        }
    }
}
