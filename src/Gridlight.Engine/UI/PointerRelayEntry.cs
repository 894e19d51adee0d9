namespace Gridlight.Engine.UI;

/// <summary>The listeners of a <see cref="PointerRelay"/> for one event kind.</summary>
public sealed class PointerRelayEntry
{
    public PointerRelayEntry(PointerEventKind kind)
    {
        Kind = kind;
    }

    public PointerEventKind Kind { get; }

    public UIEvent<PointerEventData> Callback { get; } = new();
}
