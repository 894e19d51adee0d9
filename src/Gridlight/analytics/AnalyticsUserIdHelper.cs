using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>The anonymous id of this installation, made once and kept in the preference store.</summary>
public static class AnalyticsUserIdHelper
{
    public const string USER_ID_KEY = "TARN_ANALYTICS_USER_IDENTIFIER";

    public static string GetUserId()
    {
        var id = LocalSave.GetString(USER_ID_KEY, string.Empty);
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString();
            LocalSave.SetString(USER_ID_KEY, id);
        }
        return id;
    }
}
