using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// Reports colliders entering and leaving this object's trigger volume to its owner, with the scene object
/// that moved. It decides nothing: the owner filters by tag. The owner's handler hears every report, also a
/// repeated enter or a leave it never saw enter; <see cref="stayList"/> keeps its own record free of duplicates.
/// </summary>
public class AreaTriggerProxy : Behaviour
{
    [Transient]
    public Collider? m_collider;

    [Transient]
    public Action<AreaTriggerType, SceneObject>? action;

    // The player and every worker the upgrades hire may stand in one area: room for them all from the start, so
    // that the first visit of an area in play does not grow the list.
    private const int BodiesExpected = 16;

    [Transient]
    public List<Collider> stayList = new(BodiesExpected);

    public void Init(Action<AreaTriggerType, SceneObject>? action)
    {
        m_collider = SceneObject.GetComponent<Collider>();
        this.action = action;
    }

    public void ShowArea(bool show)
    {
        if (m_collider is not null)
            m_collider.Enabled = show;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!stayList.Contains(other))
            stayList.Add(other);
        action?.Invoke(AreaTriggerType.In, other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        stayList.Remove(other);
        action?.Invoke(AreaTriggerType.Out, other.SceneObject);
    }
}
