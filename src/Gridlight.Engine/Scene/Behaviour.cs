using System.Collections;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Routines;

namespace Gridlight.Engine.Scene;

/// <summary>
/// A component with frame callbacks. Call order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in a loaded scene (at creation if it already is);</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes enabled and active in the hierarchy;</item>
/// <item><see cref="Start"/> once, before the first <see cref="Update"/>, in the first frame it is enabled and active
/// (a behaviour added during a frame's updates starts in the next frame);</item>
/// <item><see cref="Update"/> every frame, then routines, tweens, agents and triggers, then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, <see cref="OnDestroy"/> at the end of the
/// frame in which it or its object was destroyed.</item>
/// </list>
/// Trigger callbacks come after agents move; pointer callbacks during input handling;
/// <see cref="OnApplicationPause"/> between frames, when the host reports the application paused or resumed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken { get; private set; }

    internal bool Started { get; set; }

    /// <summary>The behaviour's type has its own Update (set once at registration).</summary>
    internal bool HasUpdate { get; set; } = true;

    internal bool HasLateUpdate { get; set; } = true;

    internal bool Live { get; private set; }

    /// <summary>Position in creation order; the frame loop updates behaviours in this order.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>The registry of the runtime this behaviour was registered with, told whenever <see cref="Live"/> changes.</summary>
    internal BehaviourRegistry? Registry { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsAttached)
                SceneObject.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>The application went to the background (<paramref name="paused"/> true) or came back (false).</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnPointerDown()
    {
    }

    protected internal virtual void OnPointerUp()
    {
    }

    protected internal virtual void OnPointerUpAsButton()
    {
    }

    /// <summary>Starts a step routine owned by this behaviour; its first step runs before this returns.</summary>
    public RoutineHandle? StartRoutine(IEnumerator? routine) =>
        EngineRuntime.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the parameterless routine method of this name; it can be stopped by name.</summary>
    public RoutineHandle? StartRoutine(string methodName) =>
        EngineRuntime.Current.Routines.StartByName(this, methodName);

    public void StopRoutine(RoutineHandle? handle) => EngineRuntime.Current.Routines.Stop(handle);

    public void StopRoutine(IEnumerator? routine) => EngineRuntime.Current.Routines.Stop(this, routine);

    public void StopRoutine(string methodName) => EngineRuntime.Current.Routines.Stop(this, methodName);

    public void StopAllRoutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds and then every <paramref name="period"/> seconds (scaled time).</summary>
    public void InvokeRepeating(Action action, float delay, float period) =>
        EngineRuntime.Current.Routines.InvokeRepeating(this, action, delay, period);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds (scaled time).</summary>
    public void Invoke(Action action, float delay) =>
        EngineRuntime.Current.Routines.InvokeRepeating(this, action, delay, -1f);

    public void CancelInvoke() => EngineRuntime.Current.Routines.CancelInvokes(this, null);

    public void CancelInvoke(Action action) => EngineRuntime.Current.Routines.CancelInvokes(this, action);

    internal override void InternalAwake()
    {
        if (Awoken)
            return;
        Awoken = true;
        Run(static b => b.Awake(), "Awake");
    }

    internal override void InternalSetLive(bool live)
    {
        if (Live == live)
            return;
        Live = live;
        Registry?.LiveChanged(this);
        Transform.MarkTreeChanged();
        if (live)
            Run(static b => b.OnEnable(), "OnEnable");
        else
            Run(static b => b.OnDisable(), "OnDisable");
    }

    internal override void InternalDestroy()
    {
        EngineRuntime.Current.Routines.StopAll(this);
        EngineRuntime.Current.Routines.CancelInvokes(this, null);
        if (Awoken)
            Run(static b => b.OnDestroy(), "OnDestroy");
    }

    /// <summary>Runs a callback; an exception is logged so that one broken behaviour cannot stop the frame or a build.</summary>
    internal void Run(Action<Behaviour> callback, string name) => BehaviourRegistry.Guard(this, callback, name);

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
}
