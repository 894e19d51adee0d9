using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tweens;

/// <summary>
/// One running tween, pooled: after it completes or is killed it goes back to the pool and its
/// generation changes, so a <see cref="TweenHandle"/> kept from before no longer reaches it.
/// Start tweens with the extension methods of <see cref="TweenExtensions"/> or with <see cref="Float"/>.
/// </summary>
public sealed class Tween
{
    private Vector3[] _path = new Vector3[8];
    private float[] _pathLength = new float[8];
    private int _pathCount;

    internal Tween()
    {
    }

    internal int Generation { get; private set; }

    internal bool Live { get; private set; }

    internal TweenKind Kind { get; private set; }

    internal Transform? Transform { get; private set; }

    internal IAlphaTarget? AlphaTarget { get; private set; }

    internal Func<float>? Getter { get; private set; }

    internal Action<float>? Setter { get; private set; }

    internal object? Owner { get; private set; }

    internal Vector3 From { get; private set; }

    internal Vector3 To { get; private set; }

    internal PathSpace Space { get; private set; }

    internal float Duration { get; private set; }

    internal float Elapsed { get; set; }

    internal Ease Ease { get; set; }

    internal bool Unscaled { get; set; }

    internal Action? Completed { get; set; }

    internal Func<TweenHandle>? Next { get; set; }

    /// <summary>Tweens any float from its current value (read once, now) to <paramref name="to"/>; <paramref name="owner"/>, when it is a scene object or component, stops the tween silently once destroyed.</summary>
    public static TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = TweenSystem.Current.Rent();
        t.Begin(TweenKind.Float, duration, owner);
        t.Getter = getter;
        t.Setter = setter;
        t.From = new Vector3(getter(), 0, 0);
        t.To = new Vector3(to, 0, 0);
        return TweenSystem.Current.Start(t);
    }

    /// <summary>Kills every running tween of <paramref name="target"/> (a transform, an alpha target or a float tween's owner).</summary>
    public static int KillTweensOf(object target, bool complete = false) => TweenSystem.Current.KillTweensOf(target, complete);

    internal void Begin(TweenKind kind, float duration, object? owner)
    {
        Kind = kind;
        Duration = float.IsFinite(duration) ? MathF.Max(duration, 0f) : 0f;
        Elapsed = 0;
        Ease = Ease.OutQuad;
        Unscaled = false;
        Owner = owner;
        Live = true;
    }

    internal void SetTransform(Transform transform, Vector3 from, Vector3 to)
    {
        Transform = transform;
        From = from;
        To = to;
    }

    internal void SetAlpha(IAlphaTarget target, float from, float to)
    {
        AlphaTarget = target;
        From = new Vector3(from, 0, 0);
        To = new Vector3(to, 0, 0);
    }

    /// <summary>Builds the Catmull-Rom curve through start and points, sampled <paramref name="resolution"/> times per segment.</summary>
    internal void SetPath(Transform transform, Vector3 start, ReadOnlySpan<Vector3> points, int resolution, PathSpace space)
    {
        Transform = transform;
        Space = space;
        resolution = Math.Clamp(resolution, 1, 100);
        var controls = points.Length + 1;
        var samples = (controls - 1) * resolution + 1;
        if (_path.Length < samples)
        {
            _path = new Vector3[samples];
            _pathLength = new float[samples];
        }
        _pathCount = samples;
        From = start;
        To = points.Length > 0 ? points[^1] : start;
        _path[0] = start;
        _pathLength[0] = 0;
        var n = 1;
        for (var seg = 0; seg < controls - 1; seg++)
        {
            var p0 = Control(start, points, seg - 1);
            var p1 = Control(start, points, seg);
            var p2 = Control(start, points, seg + 1);
            var p3 = Control(start, points, seg + 2);
            for (var k = 1; k <= resolution; k++)
            {
                var p = k == resolution ? p2 : CatmullRom(p0, p1, p2, p3, (float)k / resolution);
                _path[n] = p;
                _pathLength[n] = _pathLength[n - 1] + Vector3.Distance(_path[n - 1], p);
                n++;
            }
        }
    }

    /// <summary>The point on the path at eased progress <paramref name="t"/>, at constant speed along its length.</summary>
    internal Vector3 PathPoint(float t)
    {
        if (_pathCount <= 1)
            return To;
        if (t >= 1f)
            return _path[_pathCount - 1];
        var target = _pathLength[_pathCount - 1] * Math.Max(t, 0f);
        var i = 1;
        while (i < _pathCount - 1 && _pathLength[i] < target)
            i++;
        var span = _pathLength[i] - _pathLength[i - 1];
        var f = span > 1e-9f ? (target - _pathLength[i - 1]) / span : 1f;
        return Vector3.Lerp(_path[i - 1], _path[i], f);
    }

    internal void Recycle()
    {
        Live = false;
        Generation++;
        Transform = null;
        AlphaTarget = null;
        Getter = null;
        Setter = null;
        Owner = null;
        Completed = null;
        Next = null;
        _pathCount = 0;
    }

    private static Vector3 Control(Vector3 start, ReadOnlySpan<Vector3> points, int i)
    {
        var last = points.Length;
        i = Math.Clamp(i, 0, last);
        return i == 0 ? start : points[i - 1];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
