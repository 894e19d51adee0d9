namespace Gridlight.Engine;

/// <summary>Points in the frame at which engine systems run (see <see cref="Hosting.GameHost.Step"/> for the full order).</summary>
public enum FramePhase
{
    /// <summary>After input is polled, before behaviours update: pointer events are delivered here.</summary>
    Input,

    /// <summary>After routines and timed calls.</summary>
    Timers,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Navigation agents move.</summary>
    Navigation,

    /// <summary>Trigger enter and leave are reported.</summary>
    Physics,

    /// <summary>After every LateUpdate: the frame is drawn.</summary>
    Render,
}
