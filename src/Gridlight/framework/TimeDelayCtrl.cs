namespace Gridlight.Framework;

/// <summary>Frame-counted delays in reusable slots: no allocation once the list has grown to the busiest moment.</summary>
public class TimeDelayCtrl : SingletonComponent<TimeDelayCtrl>
{
    public List<TimeDelayProxy> delayList = [];

    public void AddDelay(float time, Action action) => GetDelay().SetData(time, action);

    public TimeDelayProxy GetDelay()
    {
        foreach (var slot in delayList)
        {
            if (slot.action is null)
                return slot;
        }
        var created = new TimeDelayProxy();
        delayList.Add(created);
        return created;
    }

    public void StopDelay(TimeDelayProxy delay) => delay.Stop();

    protected override void Update()
    {
        // The length is read on every pass so that slots added by a callback run in this frame too.
        for (var i = 0; i < delayList.Count; i++)
            delayList[i].m_Update();
    }
}
