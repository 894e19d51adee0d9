using System.Collections.Concurrent;
using System.Reflection;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Scene;

/// <summary>Every behaviour of the loaded scenes in creation order; runs Start, Update and LateUpdate.</summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour> _behaviours = [];

    // The behaviours each pass calls, as far as it calls them: a town holds thousands of pooled items and renderers,
    // inactive or with no per-frame code, which the passes then never touch. Kept as each behaviour goes live or not.
    private readonly OrderedBehaviours _unstarted = new();
    private readonly OrderedBehaviours _updates = new();
    private readonly OrderedBehaviours _lateUpdates = new();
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
        behaviour.Registry = this;
        _behaviours.Add(behaviour);
        if (behaviour.Live)
            LiveChanged(behaviour);
    }

    /// <summary>Lists or drops <paramref name="behaviour"/> for the passes after its <see cref="Behaviour.Live"/> changed.</summary>
    public void LiveChanged(Behaviour behaviour)
    {
        if (behaviour.Live)
        {
            if (!behaviour.Started)
                _unstarted.Add(behaviour);
            if (behaviour.HasUpdate)
                _updates.Add(behaviour);
            if (behaviour.HasLateUpdate)
                _lateUpdates.Add(behaviour);
        }
        else
        {
            _unstarted.Remove(behaviour);
            _updates.Remove(behaviour);
            _lateUpdates.Remove(behaviour);
        }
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
        var before = _nextOrder;
        var started = false;
        var starts = _unstarted.Begin(before);
        while (starts.Next(out var b))
        {
            if (b.Started || b.IsDestroyed)
                continue;
            b.Started = true;
            started = true;
            Guard(b, static x => x.InvokeStart(), "Start");
        }
        if (started)
            _unstarted.RemoveAll(static b => b.Started);
        var updates = _updates.Begin(before);
        while (updates.Next(out var b))
        {
            if (!b.Started || b.IsDestroyed)
                continue;
            // Called straight rather than through Guard's delegate: these two walks run every behaviour every frame.
            try
            {
                b.InvokeUpdate();
            }
            catch (Exception ex)
            {
                LogFailure(b, "Update", ex);
            }
        }
    }

    public void LateUpdate()
    {
        var late = _lateUpdates.Begin(_nextOrder);
        while (late.Next(out var b))
        {
            if (!b.Started || b.IsDestroyed)
                continue;
            try
            {
                b.InvokeLateUpdate();
            }
            catch (Exception ex)
            {
                LogFailure(b, "LateUpdate", ex);
            }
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
            LogFailure(b, callback, ex);
        }
    }

    private static void LogFailure(Behaviour b, string callback, Exception ex) =>
        Log.Error(b.GetType().Name + "." + callback + " on \"" + SafeName(b) + "\" failed: " + ex);

    private static string SafeName(Behaviour b) => b.IsAttached ? b.SceneObject.Name : "?";
}
