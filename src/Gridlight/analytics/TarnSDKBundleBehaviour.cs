using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>Starts the analytics services; lives on a root object of the first scene and survives scene changes.</summary>
public class TarnSDKBundleBehaviour : Behaviour
{
    private const string TAG = "TarnSDKBundle";

    private static TarnSDKBundleBehaviour? _instance;

    [Transient]
    public SDKBundleSettings? _Settings;

    public TarnLogLevel TarnLogLevel = TarnLogLevel.DEBUG;

    static TarnSDKBundleBehaviour() => SingletonLifetime.Register(static () => _instance = null);

    protected override void Awake()
    {
        if (Transform.Parent is not null)
        {
            TarnLog.Error(TAG, "THE \"TarnSDKBundle\" OBJECT HAS TO BE AT THE ROOT LEVEL!");
            return;
        }
        _Settings = SDKBundle.Settings;
        if (_Settings is null)
        {
            // An unreadable file has been reported as such when it was loaded.
            if (!SDKBundleSettings.Exists())
                TarnLog.Error(TAG, "Can't find TarnSDKBundle Settings file.");
            return;
        }
        if (_instance is { IsAlive: true } && _instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        TarnLog.Initialize(TarnLogLevel);
        if (_Settings.enableAdjust)
            Util.AddMissingComponent<AdjustClient>(SceneObject);
        TarnLog.Info(TAG, "Initializing Analytics");
        AnalyticsManager.Initialize(_Settings, consent: true);
    }

    /// <summary>Coming back from the background is the bundle's resume event; only the started instance reports it.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && _instance == this)
            AnalyticsManager.ApplicationResumed();
    }
}
