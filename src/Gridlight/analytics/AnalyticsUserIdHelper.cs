using Gridlight.Engine;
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
            // From the run's numbers, so a replayed run stores the same id as the run it replays.
            Span<byte> bytes = stackalloc byte[16];
            EngineRuntime.Current.Random.NextBytes(bytes);
            bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
            bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
            id = new Guid(bytes).ToString();
            LocalSave.SetString(USER_ID_KEY, id);
        }
        return id;
    }
}
