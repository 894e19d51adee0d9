using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>The base of the game's windows: <see cref="Instance"/> is the window of class T, loaded on first use.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindow
{
    public static T? Instance
    {
        get
        {
            var slot = RuntimeState.Of<Slot>();
            if (slot.Value is not null && !slot.Value.IsAlive)
                slot.Value = null;
            slot.Value ??= WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            return slot.Value;
        }
    }

    private sealed class Slot
    {
        public T? Value;
    }
}
