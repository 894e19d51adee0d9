using Gridlight.Engine;

namespace Gridlight.Framework;

/// <summary>One delay slot; free while <see cref="action"/> is none.</summary>
public class TimeDelayProxy
{
    public float curTime;
    public float maxTime;
    public Action? action;

    public void SetData(float _time, Action _action)
    {
        action = _action;
        maxTime = _time;
        curTime = 0;
    }

    public void m_Update()
    {
        if (action is null)
            return;
        curTime += GameTime.DeltaTime;
        if (maxTime <= curTime)
        {
            // The slot stays busy while its callback runs, so a delay added from it takes another slot.
            action();
            action = null;
            curTime = 0;
        }
    }

    public void Stop()
    {
        action = null;
        curTime = 0;
    }
}
