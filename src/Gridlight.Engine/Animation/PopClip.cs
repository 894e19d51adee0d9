using System.Numerics;
using Gridlight.Engine.Tweens;

namespace Gridlight.Engine.Animation;

/// <summary>
/// A message box: when the animator is enabled the object pops in, scaling from 0 past full size to 1
/// over <see cref="OpenDuration"/>; the trigger named <see cref="CloseTrigger"/> shrinks it to 0 over
/// <see cref="CloseDuration"/> and then, with <see cref="DeactivateOnClose"/>, deactivates the object.
/// </summary>
public class PopClip : ProceduralClip
{
    private float _time;
    private bool _closing;

    public string CloseTrigger { get; set; } = "Close";

    public float OpenDuration { get; set; } = 0.3f;

    public float CloseDuration { get; set; } = 0.2f;

    public bool DeactivateOnClose { get; set; } = true;

    /// <summary>True while the close animation runs or has run.</summary>
    public bool IsClosing => _closing;

    internal override void Evaluate(Animator animator, float dt)
    {
        if (!_closing && animator.ConsumeTrigger(CloseTrigger))
        {
            _closing = true;
            _time = 0;
        }
        _time += dt;
        if (_closing)
        {
            var t = CloseDuration > 0 ? Math.Clamp(_time / CloseDuration, 0f, 1f) : 1f;
            Transform.LocalScale = new Vector3(1f - Easing.Evaluate(Ease.InBack, t));
            if (t >= 1f)
            {
                Transform.LocalScale = Vector3.Zero;
                if (DeactivateOnClose)
                    SceneObject.SetActive(false);
            }
            return;
        }
        var o = OpenDuration > 0 ? Math.Clamp(_time / OpenDuration, 0f, 1f) : 1f;
        Transform.LocalScale = new Vector3(Easing.Evaluate(Ease.OutBack, o));
    }

    internal override void Restart(Animator animator)
    {
        _time = 0;
        _closing = false;
        Transform.LocalScale = Vector3.Zero;
    }

    internal override void Restore(Animator animator)
    {
        _time = 0;
        _closing = false;
        Transform.LocalScale = Vector3.One;
    }
}
