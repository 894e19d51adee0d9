using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>
/// A carried item (a battery or a cash item). Every hand-over is one movement of it; starting a movement
/// stops the running tween without completing it, so its old completion never runs.
/// </summary>
public class ProductView : Behaviour
{
    private const int PathResolution = 10;

    private Action? action;
    private Action<ProductView>? itemAction;
    private TweenHandle tweener;
    private Vector3 lastPos;
    private Transform? target;
    private float moveTime;
    private float curTime;

    // Landing data for a fly-in onto a stack, kept here so that a fly-in allocates nothing.
    private Transform? landParent;
    private Vector3 landSlot;
    private readonly Action onTweenDone;
    private readonly Action<ProductView> onLanded;

    public ProductView()
    {
        onTweenDone = OnTweenDone;
        onLanded = static item => item.Land();
    }

    public void Move(Vector3 target, float time, Action? callback)
    {
        Begin(callback, null);
        Run(Transform.MoveTo(target, time));
    }

    /// <summary>The same move; the callback gets this item, so an owner can pass one cached delegate for all items.</summary>
    public void Move(Vector3 target, float time, Action<ProductView>? callback)
    {
        Begin(null, callback);
        Run(Transform.MoveTo(target, time));
    }

    public void MovePath(ReadOnlySpan<Vector3> path, float time, Action? callback)
    {
        Begin(callback, null);
        Run(Transform.PathTo(path, time, PathResolution, PathSpace.World));
    }

    public void MovePath(ReadOnlySpan<Vector3> path, float time, Action<ProductView>? callback)
    {
        Begin(null, callback);
        Run(Transform.PathTo(path, time, PathResolution, PathSpace.World));
    }

    public void MoveLocalPath(ReadOnlySpan<Vector3> path, float time, Action? callback)
    {
        Begin(callback, null);
        Run(Transform.PathTo(path, time, PathResolution, PathSpace.Local));
    }

    public void MoveLocalPath(ReadOnlySpan<Vector3> path, float time, Action<ProductView>? callback)
    {
        Begin(null, callback);
        Run(Transform.PathTo(path, time, PathResolution, PathSpace.Local));
    }

    /// <summary>Follows <paramref name="target"/> (which may move) and ends exactly on it after <paramref name="time"/> seconds.</summary>
    public void MoveTarget(Transform target, float time, Action? callback)
    {
        lastPos = Transform.Position;
        this.target = target;
        moveTime = time;
        action = callback;
        itemAction = null;
        curTime = 0f;
        Enabled = true;
    }

    public void MoveTarget(Transform target, float time, Action<ProductView>? callback)
    {
        MoveTarget(target, time, (Action?)null);
        itemAction = callback;
    }

    /// <summary>Flies onto a stack along <paramref name="path"/> (local points) and snaps into <paramref name="slot"/> under <paramref name="parent"/>.</summary>
    public void FlyToSlot(Transform parent, ReadOnlySpan<Vector3> path, Vector3 slot, float time)
    {
        landParent = parent;
        landSlot = slot;
        MoveLocalPath(path, time, onLanded);
    }

    public void Reset() => tweener.Kill(complete: false);

    public void Recycle() => ObjectPool.Instance.Recycle(SceneObject, true);

    protected override void Update()
    {
        if (target is null)
            return;
        curTime += GameTime.DeltaTime;
        var t = moveTime > 0f ? Math.Clamp(curTime / moveTime, 0f, 1f) : 1f;
        Transform.Position = lastPos + (target.Position - lastPos) * t;
        if (curTime >= moveTime)
        {
            target = null;
            curTime = 0f;
            Enabled = false;
            Complete();
        }
    }

    // Hundreds of items lie in stacks and piles: only a following item needs its frame update.
    protected override void Awake() => Enabled = target is not null;

    private void Begin(Action? callback, Action<ProductView>? itemCallback)
    {
        tweener.Kill(complete: false);
        action = callback;
        itemAction = itemCallback;
    }

    private void Run(TweenHandle started) => tweener = started.SetEase(Ease.Linear).OnComplete(onTweenDone);

    private void OnTweenDone() => Complete();

    private void Complete()
    {
        var a = action;
        var ia = itemAction;
        a?.Invoke();
        ia?.Invoke(this);
    }

    private void Land()
    {
        if (landParent is null)
            return;
        Transform.SetParent(landParent, worldPositionStays: true);
        Transform.LocalPosition = landSlot;
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
    }
}
