namespace Gridlight.Engine.Scene;

/// <summary>Destroys what was marked during the frame, at the frame's end, so callbacks never see lists change under them.</summary>
internal sealed class Destroyer
{
    private readonly Queue<object> _pending = new();
    private readonly BehaviourRegistry _behaviours;

    public Destroyer(BehaviourRegistry behaviours)
    {
        _behaviours = behaviours;
    }

    public void Enqueue(object target) => _pending.Enqueue(target);

    /// <summary>Something was destroyed outside the queue: drop it from the behaviour list at the next flush.</summary>
    public void ForgetDestroyed() => _behaviours.MarkDirty();

    public void Flush()
    {
        // OnDestroy may destroy more; keep going until nothing is left.
        while (_pending.TryDequeue(out var target))
        {
            switch (target)
            {
                case SceneObject obj:
                    obj.DestroyPending = false;
                    obj.DestroyNow();
                    break;
                case Component component when !component.IsDestroyed:
                    component.SceneObject.DestroyComponentNow(component);
                    break;
            }
            _behaviours.MarkDirty();
        }
        _behaviours.Compact();
    }
}
