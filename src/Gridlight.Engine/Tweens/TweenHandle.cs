using Gridlight.Engine.Routines;

namespace Gridlight.Engine.Tweens;

/// <summary>
/// A reference to one run of a tween. Once that run has completed or been killed the handle is inactive
/// for good: all its calls do nothing, even after the pooled tween has been reused for another run.
/// A routine can yield a handle to wait until the run is over. The default handle is inactive.
/// </summary>
public readonly struct TweenHandle : IRoutineWait, IEquatable<TweenHandle>
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _generation = tween.Generation;
    }

    /// <summary>True while this run of the tween has neither completed nor been killed.</summary>
    public bool IsActive => _tween is { Live: true } t && t.Generation == _generation;

    public bool KeepWaiting => IsActive;

    /// <summary>Sets the easing curve (out-quad unless set).</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (IsActive)
            _tween!.Ease = ease;
        return this;
    }

    /// <summary>When set, the tween runs on unscaled time: it goes on while the time scale is 0.</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (IsActive)
            _tween!.Unscaled = unscaled;
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the tween reaches its end (not when it is killed without completing).</summary>
    public TweenHandle OnComplete(Action? action)
    {
        if (IsActive)
            _tween!.Completed = action;
        return this;
    }

    /// <summary>Starts the tween made by <paramref name="next"/> when this one completes, after its completion callback.</summary>
    public TweenHandle Then(Func<TweenHandle>? next)
    {
        if (IsActive)
            _tween!.Next = next;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive)
            TweenSystem.Current.Kill(_tween!, complete);
    }

    public bool Equals(TweenHandle other) => ReferenceEquals(_tween, other._tween) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_tween, _generation);

    public static bool operator ==(TweenHandle left, TweenHandle right) => left.Equals(right);

    public static bool operator !=(TweenHandle left, TweenHandle right) => !left.Equals(right);
}
