using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tweens;

/// <summary>Starts tweens from where their target is now. Each returns a handle to ease, chain, wait on or kill it.</summary>
public static class TweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/> in <paramref name="duration"/> seconds.</summary>
    public static TweenHandle MoveTo(this Transform transform, Vector3 to, float duration) =>
        StartTransform(transform, TweenKind.Position, transform.Position, to, duration);

    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static TweenHandle LocalMoveTo(this Transform transform, Vector3 to, float duration) =>
        StartTransform(transform, TweenKind.LocalPosition, transform.LocalPosition, to, duration);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static TweenHandle ScaleTo(this Transform transform, Vector3 to, float duration) =>
        StartTransform(transform, TweenKind.Scale, transform.LocalScale, to, duration);

    /// <summary>Scales the local scale to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static TweenHandle ScaleTo(this Transform transform, float to, float duration) =>
        ScaleTo(transform, new Vector3(to), duration);

    /// <summary>
    /// Moves along a Catmull-Rom curve that starts where the object is and passes through every point,
    /// ending exactly on the last; <paramref name="resolution"/> samples per segment keep the speed even
    /// along the curve. Local points are under the object's parent. The rotation is left alone.
    /// </summary>
    public static TweenHandle PathTo(this Transform transform, ReadOnlySpan<Vector3> points, float duration,
        int resolution = 10, PathSpace space = PathSpace.World)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var system = TweenSystem.Current;
        var t = system.Rent();
        t.Begin(TweenKind.Path, duration, null);
        t.SetPath(transform, space == PathSpace.Local ? transform.LocalPosition : transform.Position, points, resolution, space);
        return system.Start(t);
    }

    /// <summary>Fades the opacity of a canvas group, image, text, 3D text or sprite to <paramref name="to"/>.</summary>
    public static TweenHandle FadeTo(this IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var system = TweenSystem.Current;
        var t = system.Rent();
        t.Begin(TweenKind.Alpha, duration, null);
        t.SetAlpha(target, target.Alpha, to);
        return system.Start(t);
    }

    private static TweenHandle StartTransform(Transform transform, TweenKind kind, Vector3 from, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var system = TweenSystem.Current;
        var t = system.Rent();
        t.Begin(kind, duration, null);
        t.SetTransform(transform, from, to);
        return system.Start(t);
    }
}
