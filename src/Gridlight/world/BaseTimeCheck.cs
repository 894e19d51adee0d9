using Gridlight.Engine;

namespace Gridlight.World;

/// <summary>
/// The tick timer that paces hand-overs: at most one tick per frame, the excess time is dropped.
/// Idle (and not counting) while it has no action.
/// </summary>
public class BaseTimeCheck
{
    public float curTime;
    public float checkTime;
    public Action? action;
    public bool ignoreSpeed;

    public BaseTimeCheck(float checkTime)
    {
        this.checkTime = checkTime;
    }

    /// <summary>Replaces the action, the period and the flag, and starts a new period.</summary>
    public virtual void SetAction(Action? action, float checkTime, bool ignoreSpeed)
    {
        this.action = action;
        this.checkTime = checkTime;
        this.ignoreSpeed = ignoreSpeed;
        curTime = 0f;
    }

    /// <summary>Advanced once per frame by the owner; a tick runs the action <paramref name="count"/> times, stopping early if a run clears it.</summary>
    public virtual void m_Update(int count)
    {
        if (action is null)
            return;
        curTime += GameTime.DeltaTime;
        if (curTime < checkTime)
            return;
        curTime = 0f;
        if (ignoreSpeed)
        {
            action();
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var current = action;
            if (current is null)
                return;
            current();
        }
    }
}
