namespace Gridlight.Framework;

/// <summary>A plain singleton: made on first access with its parameterless constructor, never released.</summary>
public class Singleton<T> : ISingleton where T : new()
{
    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new T();
                SingletonLifetime.Register(static () => _instance = default);
            }
            return _instance;
        }
    }
}
