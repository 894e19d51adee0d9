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
    private static T? _Instance;
    private static bool _resetRegistered;

    public static T Instance
    {
        get
        {
            if (_Instance is null || !_Instance.IsAlive)
            {
                _Instance = null;
                if (!_resetRegistered)
                {
                    _resetRegistered = true;
                    SingletonLifetime.Register(static () =>
                    {
                        _Instance = null;
                        _resetRegistered = false;
                    });
                }
                var found = EngineRuntime.Current.SceneManager.FindComponent<T>();
                _Instance = found ?? new SceneObject(typeof(T).Name).AddComponent<T>();
            }
            return _Instance;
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
}
