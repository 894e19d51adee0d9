using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;

namespace Gridlight.Engine.Animation;

/// <summary>
/// A floating label: from the moment the animator is enabled, the object rises by <see cref="RiseHeight"/>
/// over <see cref="Duration"/> seconds while every 3D text and sprite under it fades out during the last
/// <see cref="FadePortion"/> of that time. Then it holds, invisible, until enabled again.
/// </summary>
public class RiseFadeClip : ProceduralClip
{
    private readonly List<IAlphaTarget> _targets = [];
    private bool _found;
    private Vector3 _start;
    private float _time;

    public float RiseHeight { get; set; } = 0.5f;

    public float Duration { get; set; } = 1.2f;

    /// <summary>Share of <see cref="Duration"/>, at its end, over which the label fades (0..1).</summary>
    public float FadePortion { get; set; } = 0.5f;

    internal override void Evaluate(Animator animator, float dt)
    {
        Find();
        _time += dt;
        var t = Duration > 0 ? Math.Clamp(_time / Duration, 0f, 1f) : 1f;
        Transform.LocalPosition = _start + new Vector3(0, RiseHeight * Easing.Evaluate(Ease.OutQuad, t), 0);
        var fadeStart = 1f - Math.Clamp(FadePortion, 0f, 1f);
        var alpha = t <= fadeStart ? 1f : 1f - (t - fadeStart) / MathF.Max(1f - fadeStart, 1e-6f);
        for (var i = 0; i < _targets.Count; i++)
            _targets[i].Alpha = alpha;
    }

    internal override void Restart(Animator animator)
    {
        _found = false;
        _targets.Clear();
        Find();
        _time = 0;
        for (var i = 0; i < _targets.Count; i++)
            _targets[i].Alpha = 1f;
    }

    internal override void Restore(Animator animator)
    {
        Find();
        _time = 0;
        Transform.LocalPosition = _start;
        for (var i = 0; i < _targets.Count; i++)
            _targets[i].Alpha = 1f;
    }

    private void Find()
    {
        if (_found)
            return;
        _found = true;
        _start = Transform.LocalPosition;
        SceneObject.GetComponentsInChildren(_targets, includeInactive: true);
    }
}
