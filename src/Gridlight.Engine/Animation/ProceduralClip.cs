using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Animation;

/// <summary>An animation computed in code, played by the <see cref="Animator"/> on the same object.</summary>
public abstract class ProceduralClip : Component
{
    /// <summary>Advances the pose by <paramref name="dt"/> seconds of playback.</summary>
    internal abstract void Evaluate(Animator animator, float dt);

    /// <summary>The animator was enabled: start from the beginning.</summary>
    internal virtual void Restart(Animator animator) => Restore(animator);

    /// <summary>Puts the posed parts back as they were before the clip touched them.</summary>
    internal abstract void Restore(Animator animator);
}
