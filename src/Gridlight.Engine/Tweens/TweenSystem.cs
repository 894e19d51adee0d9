using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tweens;

/// <summary>
/// The running tweens of one game and their pool. Tweens advance in the frame's tween step; a tween
/// started during that step (from a completion callback) first moves in the next frame. A tween that
/// ends during the step is back in the pool at once, so restarting from a callback reuses it. A tween whose
/// object was destroyed stops silently, without its callback.
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _running = [];
    private readonly Stack<Tween> _pool = new();

    private TweenSystem()
    {
    }

    public static TweenSystem Current => Of(EngineRuntime.Current);

    /// <summary>How many tweens run now.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].Live)
                    n++;
            }
            return n;
        }
    }

    /// <summary>How many finished tweens wait in the pool.</summary>
    public int PooledCount => _pool.Count;

    public static TweenSystem Of(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var system = new TweenSystem();
        rt.AddSystem(FramePhase.Tweens, system);
        return system;
    });

    public void RunFrame()
    {
        var count = _running.Count;
        var dt = GameTime.DeltaTime;
        var unscaledDt = GameTime.UnscaledDeltaTime;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var t = _running[read];
            if (t.Live)
                Advance(t, dt, unscaledDt);
            if (t.Live)
                _running[write++] = t;
            else
                _pool.Push(t);
        }
        for (var read = count; read < _running.Count; read++)
            _running[write++] = _running[read];
        _running.RemoveRange(write, _running.Count - write);
    }

    private static void Advance(Tween t, float dt, float unscaledDt)
    {
        if (TargetGone(t))
        {
            t.Recycle();
            return;
        }
        t.Elapsed += t.Unscaled ? unscaledDt : dt;
        var done = t.Elapsed >= t.Duration;
        if (!Apply(t, done ? 1f : t.Elapsed / t.Duration))
            t.Recycle();
        else if (done)
            Finish(t);
    }

    internal Tween Rent() => _pool.Count > 0 ? _pool.Pop() : new Tween();

    internal TweenHandle Start(Tween t)
    {
        _running.Add(t);
        return new TweenHandle(t);
    }

    internal void Kill(Tween t, bool complete)
    {
        if (!t.Live)
            return;
        if (complete && !TargetGone(t) && Apply(t, 1f))
            Finish(t);
        else
            t.Recycle();
    }

    internal int KillTweensOf(object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Live && (ReferenceEquals(t.Transform, target) || ReferenceEquals(t.AlphaTarget, target) || ReferenceEquals(t.Owner, target)))
            {
                Kill(t, complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Ends a run: callback, then the chained step; the tween is recycled first so its handle is inactive inside them.</summary>
    private static void Finish(Tween t)
    {
        var completed = t.Completed;
        var next = t.Next;
        t.Recycle();
        try
        {
            completed?.Invoke();
            next?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error("A tween's completion callback failed: " + ex);
        }
    }

    private static bool TargetGone(Tween t) =>
        (t.Transform is not null && t.Transform.SceneObject.IsDestroyed)
        || t.AlphaTarget is Component { IsAlive: false }
        || t.Owner is Component { IsAlive: false }
        || t.Owner is SceneObject { IsAlive: false };

    /// <summary>Sets the target to progress <paramref name="progress"/>; false when a float setter failed.</summary>
    private static bool Apply(Tween t, float progress)
    {
        var e = progress >= 1f ? 1f : Easing.Evaluate(t.Ease, progress);
        switch (t.Kind)
        {
            case TweenKind.Position:
                t.Transform!.Position = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.LocalPosition:
                t.Transform!.LocalPosition = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.Scale:
                t.Transform!.LocalScale = Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.Alpha:
                t.AlphaTarget!.Alpha = t.From.X + (t.To.X - t.From.X) * e;
                break;
            case TweenKind.Path:
                if (t.Space == PathSpace.Local)
                    t.Transform!.LocalPosition = t.PathPoint(e);
                else
                    t.Transform!.Position = t.PathPoint(e);
                break;
            default:
                try
                {
                    t.Setter!(t.From.X + (t.To.X - t.From.X) * e);
                }
                catch (Exception ex)
                {
                    Log.Error("A float tween's setter failed; the tween stops: " + ex);
                    return false;
                }
                break;
        }
        return true;
    }
}
