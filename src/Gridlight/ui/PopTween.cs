using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;

namespace Gridlight.UI;

/// <summary>A quick grow-and-settle of one element that marks a change; a new pop stops the running one and starts from rest.</summary>
public sealed class PopTween
{
    private const float GrowTime = 0.09f;
    private const float SettleTime = 0.2f;

    private readonly Transform transform;
    private readonly float peak;
    private readonly Action settle;
    private TweenHandle growing;
    private TweenHandle settling;

    public PopTween(Transform transform, float peak)
    {
        this.transform = transform;
        this.peak = peak;
        settle = Settle;
    }

    public void Play()
    {
        growing.Kill();
        settling.Kill();
        transform.LocalScale = Vector3.One;
        growing = transform.ScaleTo(peak, GrowTime).OnComplete(settle);
    }

    private void Settle() => settling = transform.ScaleTo(1f, SettleTime);
}
