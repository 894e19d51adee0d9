using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>Starts the analytics services; lives on a root object of the first scene and survives scene changes.</summary>
public class TarnSDKBundleBehaviour : Behaviour
{
    private const string TAG = "TarnSDKBundle";

    [Transient]
    public SDKBundleSettings? _Settings;

    public TarnLogLevel TarnLogLevel = TarnLogLevel.DEBUG;

    // The started instance of the running host.
    private static TarnSDKBundleBehaviour? Started
    {
        get => RuntimeState.Of<Slot>().Value;
        set => RuntimeState.Of<Slot>().Value = value;
    }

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
        if (Started is { IsAlive: true } started && started != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        Started = this;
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
        if (!paused && Started == this)
            AnalyticsManager.ApplicationResumed();
    }

    private sealed class Slot
    {
        public TarnSDKBundleBehaviour? Value;
    }
}
