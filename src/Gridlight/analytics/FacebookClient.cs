namespace Brindle.Bundles.Internal;

/// <summary>Social-service stand-in: the bundle only initialises it.</summary>
public static class FacebookClient
{
    public static void Init(SDKBundleSettings settings)
    {
        if (string.IsNullOrWhiteSpace(settings.facebookAppId))
            TarnLog.Info("Facebook", "no app id configured");
    }
}
