/*
 * Plays one batch of cash flights as a routine. Use copies the items and starts Delay, which
 * launches them one by one; each flies to a point above the target, then onArrived makes it follow
 * the target and recycles it. A runner holds a single batch, so Use should be called only while
 * inUse is false, as it clears the list that Delay walks through.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.World;

/// <summary>A reusable runner of the collect animation: cash items fly one after another into the player.</summary>
public class PlayerAddCashDelay
{
    private const float FlyTime = 0.25f;
    private const float FollowTime = 0.2f;
    private const float Gap = 0.05f;
    private const float Linger = 1f;

    public bool inUse;
    private RoutineHandle? coDelay;
    private readonly List<ProductView> list = [];
    private Transform? target;
    private double totalValue;
    private readonly List<Vector3> path = [];
    private Action<double>? action;
    private readonly Action<ProductView> onArrived;
    private static readonly Action<ProductView> RecycleItem = static item => item.Recycle();

    public PlayerAddCashDelay()
    {
        onArrived = item =>
        {
            if (target is not null)
                item.MoveTarget(target, FollowTime, RecycleItem);
            else
                item.Recycle();
        };
    }

    /// <summary>Starts flying <paramref name="items"/> (copied: the caller may reuse its list) into <paramref name="target"/>.</summary>
    public void Use(IReadOnlyList<ProductView> items, Transform target, double value, Action<double>? action)
    {
        list.Clear();
        for (var i = 0; i < items.Count; i++)
            list.Add(items[i]);
        this.target = target;
        totalValue = value;
        this.action = action;
        path.Clear();
        // Two entries are put in now so that Delay can overwrite them by index.
        path.Add(Vector3.Zero);
        path.Add(target.Position + Vector3.UnitY);
        inUse = true;
        coDelay = CoDelegator.StartRoutine(Delay());
    }

    private IEnumerator Delay()
    {
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // Both ends are read at launch, since the target may have moved since the last item.
            path[0] = item.Transform.Position;
            path[1] = target!.Position + Vector3.UnitY;
            item.MovePath(CollectionsMarshal.AsSpan(path), FlyTime, onArrived);
            yield return new WaitSeconds(Gap);
        }
        // Outlasts the 0.45 s flight of the last item, so target stays unchanged until it arrives.
        // Ten items keep the runner busy for about 10 × 0.05 + 1 = 1.5 s.
        yield return new WaitSeconds(Linger);
        action?.Invoke(totalValue);
        list.Clear();
        inUse = false;
        CoDelegator.StopRoutine(coDelay);
    }
}
