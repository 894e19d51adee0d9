using Gridlight.Engine.UI;

namespace Gridlight.Framework;

/// <summary>
/// What one object registers while it is set up, listed once: bus messages, button clicks and pointer listeners.
/// <c>InitMsg</c> calls <see cref="Register"/> and <c>ClearMsg</c> calls <see cref="Unregister"/>, so every
/// registration has its removal. Build it once per instance, after its buttons are found: the callbacks are made
/// then, so registering again allocates nothing and removal finds exactly what was added.
/// </summary>
public sealed class MsgTable
{
    private readonly List<(SendType type, BroadcastCallBack callback)> msgs = [];
    private readonly List<(Button? button, Action callback)> clicks = [];
    private readonly List<(PointerRelay? relay, PointerEventKind type, Action<PointerEventData> callback)> pointers = [];

    public MsgTable Msg(SendType _type, BroadcastCallBack _callback)
    {
        msgs.Add((_type, _callback));
        return this;
    }

    public MsgTable Click(Button? _button, Action _callback)
    {
        clicks.Add((_button, _callback));
        return this;
    }

    public MsgTable Pointer(PointerRelay? _relay, PointerEventKind _type, Action<PointerEventData> _callback)
    {
        pointers.Add((_relay, _type, _callback));
        return this;
    }

    /// <summary>Registers every row, bus messages in the order listed.</summary>
    public void Register()
    {
        foreach (var (type, callback) in msgs)
            Send.RegisterMsg(type, callback);
        foreach (var (button, callback) in clicks)
            button?.OnClick.AddListener(callback);
        foreach (var (relay, type, callback) in pointers)
            Util.AddListener(relay, type, callback);
    }

    /// <summary>Removes every row that <see cref="Register"/> added.</summary>
    public void Unregister()
    {
        foreach (var (type, callback) in msgs)
            Send.UnregisterMsg(type, callback);
        foreach (var (button, callback) in clicks)
            button?.OnClick.RemoveListener(callback);
        foreach (var (relay, type, callback) in pointers)
            Util.RemoveListener(relay, type, callback);
    }
}
