using System.Collections.Concurrent;
using System.Reflection;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Scene;

/// <summary>Every behaviour of the loaded scenes in creation order; runs Start, Update and LateUpdate.</summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour> _behaviours = [];

    // The same behaviours, in the same order, as far as each pass needs them: a town holds thousands of pooled
    // items and renderers with no per-frame code and long started, which the passes then never touch.
    private readonly List<Behaviour> _unstarted = [];
    private readonly List<Behaviour> _updates = [];
    private readonly List<Behaviour> _lateUpdates = [];
    private readonly HashSet<Behaviour> _registered = new(ReferenceEqualityComparer.Instance);
    private long _nextOrder;
    private bool _needsCompact;

    public int Count => _behaviours.Count;

    public void Register(Behaviour behaviour)
    {
        if (!_registered.Add(behaviour))
            return;
        behaviour.CreationOrder = _nextOrder++;
        (behaviour.HasUpdate, behaviour.HasLateUpdate) = Overrides(behaviour.GetType());
        _behaviours.Add(behaviour);
        _unstarted.Add(behaviour);
        if (behaviour.HasUpdate)
            _updates.Add(behaviour);
        if (behaviour.HasLateUpdate)
            _lateUpdates.Add(behaviour);
    }

    // Most behaviours (renderers, colliders, items at rest) have no per-frame code: they are skipped without a call.
    private static (bool Update, bool LateUpdate) Overrides(Type type) =>
        OverrideCache.GetOrAdd(type, static t => (Declares(t, "Update"), Declares(t, "LateUpdate")));

    private static bool Declares(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    // Shared by the hosts of every thread.
    private static readonly ConcurrentDictionary<Type, (bool, bool)> OverrideCache = new();

    public void MarkDirty() => _needsCompact = true;

    /// <summary>Start for behaviours that became active, then Update, for those that existed when the pass began.</summary>
    public void StartAndUpdate()
    {
        var unstarted = _unstarted.Count;
        var updates = _updates.Count;
        var started = false;
        for (var i = 0; i < unstarted; i++)
        {
            var b = _unstarted[i];
            if (b.Live && !b.Started && !b.IsDestroyed)
            {
                b.Started = true;
                started = true;
                Guard(b, static x => x.InvokeStart(), "Start");
            }
        }
        if (started)
            _unstarted.RemoveAll(static b => b.Started);
        for (var i = 0; i < updates; i++)
        {
            var b = _updates[i];
            if (b.Live && b.Started && !b.IsDestroyed)
                Guard(b, static x => x.InvokeUpdate(), "Update");
        }
    }

    public void LateUpdate()
    {
        var count = _lateUpdates.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _lateUpdates[i];
            if (b.Live && b.Started && !b.IsDestroyed)
                Guard(b, static x => x.InvokeLateUpdate(), "LateUpdate");
        }
    }

    /// <summary>Tells every active behaviour, in creation order, that the application paused or resumed.</summary>
    public void ApplicationPause(bool paused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b.Live && !b.IsDestroyed)
                Guard(b, paused ? static x => x.InvokeApplicationPause(true) : static x => x.InvokeApplicationPause(false), "OnApplicationPause");
        }
    }

    /// <summary>Drops destroyed behaviours; keeps the creation order of the rest.</summary>
    public void Compact()
    {
        if (!_needsCompact)
            return;
        _needsCompact = false;
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        _unstarted.RemoveAll(static b => b.IsDestroyed);
        _updates.RemoveAll(static b => b.IsDestroyed);
        _lateUpdates.RemoveAll(static b => b.IsDestroyed);
        _registered.RemoveWhere(static b => b.IsDestroyed);
    }

    /// <summary>Runs one callback; an exception is logged and the frame goes on with the next behaviour.</summary>
    internal static void Guard(Behaviour b, Action<Behaviour> call, string callback)
    {
        try
        {
            call(b);
        }
        catch (Exception ex)
        {
            Log.Error(b.GetType().Name + "." + callback + " on \"" + SafeName(b) + "\" failed: " + ex);
        }
    }

    private static string SafeName(Behaviour b) => b.IsAttached ? b.SceneObject.Name : "?";
}
