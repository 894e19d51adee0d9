using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.UI;

/// <summary>Moves an element clear of the notch on tall phones whose system is older than version 28.</summary>
public class SafeAdapt : Behaviour
{
    /// <summary>The system description the version is read from (replaced by tests).</summary>
    public static Func<string> osDescription = static () => RuntimeInformation.OSDescription;

    [Transient]
    public int _sdkVersion = -1;

    [Transient]
    public Device device = Device.Phone;

    public float AdaptMoveY = -88f;

    protected override void Awake()
    {
        if (AndroidSDKVersion() >= 28)
            return;
        GetDeviceType();
        var rect = SceneObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            Log.Error("RectTransfrom is null!");
            return;
        }
        if (device == Device.PhoneX)
            rect.AnchoredPosition += new Vector2(0, AdaptMoveY);
    }

    /// <summary>
    /// The number in the three characters after the first "-" of the system description. A description
    /// without one (a desktop system) counts as new, so nothing moves.
    /// </summary>
    public int AndroidSDKVersion()
    {
        if (_sdkVersion != -1)
            return _sdkVersion;
        var s = osDescription() ?? string.Empty;
        var dash = s.IndexOf('-');
        var digits = dash < 0 ? string.Empty : s.Substring(dash + 1, Math.Min(3, s.Length - dash - 1));
        _sdkVersion = int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version) && version >= 0
            ? version
            : int.MaxValue;
        return _sdkVersion;
    }

    public void GetDeviceType()
    {
        var r = Screen.Width / (float)Screen.Height;
        device = r > 0.7f ? Device.Ipad : r <= 0.5f ? Device.PhoneX : Device.Phone;
    }
}
