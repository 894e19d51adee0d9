using Gridlight.Framework;

namespace Gridlight.UI;

/// <summary>The base of the game's windows: <see cref="Instance"/> is the window of class T, loaded on first use.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindow
{
    private static T? instance_;
    private static bool _resetRegistered;

    public static T? Instance
    {
        get
        {
            if (instance_ is not null && !instance_.IsAlive)
                instance_ = null;
            if (instance_ is null)
            {
                if (!_resetRegistered)
                {
                    _resetRegistered = true;
                    SingletonLifetime.Register(static () =>
                    {
                        instance_ = null;
                        _resetRegistered = false;
                    });
                }
                instance_ = WindowMgr.Instance.GetWindow(typeof(T).Name) as T;
            }
            return instance_;
        }
    }
}
