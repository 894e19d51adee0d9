using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Framework;

/// <summary>
/// A unique scene component: found in the loaded scenes, or made on a new object named after the type.
/// A second one that wakes while another is registered destroys itself and its object.
/// </summary>
public class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    public static T Instance
    {
        get
        {
            var slot = RuntimeState.Of<Slot>();
            if (slot.Value is null || !slot.Value.IsAlive)
            {
                slot.Value = null;
                var found = EngineRuntime.Current.SceneManager.FindComponent<T>();
                slot.Value = found ?? new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            return slot.Value;
        }
    }

    /// <summary>The creation-time check.</summary>
    protected override void Awake()
    {
        if (Instance != this)
        {
            SceneObject.Destroy(this);
            SceneObject.Destroy(SceneObject);
            Log.Warning("has instance destory " + typeof(T).Name);
        }
    }

    private sealed class Slot
    {
        public T? Value;
    }
}
