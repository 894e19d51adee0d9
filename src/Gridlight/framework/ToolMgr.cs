using System.Collections;
using System.Globalization;
using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Routines;
using Gridlight.Engine.UI;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>Shared helpers of the game: rounding, interpolation, coordinates, colours, random picks and time texts.</summary>
public class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>The reference UI size; only its width is used.</summary>
    public static readonly Vector2 windowScale = new(750, 1334);

    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0), ["cyan"] = new(0, 1, 1), ["aqua"] = new(0, 1, 1), ["blue"] = new(0, 0, 1),
        ["darkblue"] = new(0, 0, 160 / 255f), ["lightblue"] = new(173 / 255f, 216 / 255f, 230 / 255f),
        ["purple"] = new(128 / 255f, 0, 128 / 255f), ["yellow"] = new(1, 1, 0), ["lime"] = new(0, 1, 0),
        ["fuchsia"] = new(1, 0, 1), ["magenta"] = new(1, 0, 1), ["white"] = new(1, 1, 1),
        ["silver"] = new(192 / 255f, 192 / 255f, 192 / 255f), ["grey"] = new(128 / 255f, 128 / 255f, 128 / 255f),
        ["gray"] = new(128 / 255f, 128 / 255f, 128 / 255f), ["black"] = new(0, 0, 0),
        ["orange"] = new(1, 165 / 255f, 0), ["brown"] = new(165 / 255f, 42 / 255f, 42 / 255f),
        ["maroon"] = new(128 / 255f, 0, 0), ["green"] = new(0, 128 / 255f, 0), ["olive"] = new(128 / 255f, 128 / 255f, 0),
        ["navy"] = new(0, 0, 128 / 255f), ["teal"] = new(0, 128 / 255f, 128 / 255f), ["clear"] = new(0, 0, 0, 0),
    };

    /// <summary>Runs <paramref name="callBack"/> after <paramref name="delayTime"/> seconds of scaled game time.</summary>
    public static void DelayCallBack(Action? callBack, float delayTime) => CoDelegator.StartRoutine(CoDelayCallBack(callBack, delayTime));

    /// <summary>
    /// Keeps <paramref name="count"/> significant digits: below 10^count rounds to an integer, above it divides by 10
    /// until below, rounds (ties to even) and multiplies back. Both powers are single precision, as prices expect.
    /// </summary>
    public static double DoubleRound(double value, int count)
    {
        if (!double.IsFinite(value))
            return value;
        double limit = MathF.Pow(10f, count);
        var e = 0;
        while (value >= limit && limit > 0)
        {
            value /= 10;
            e++;
        }
        value = Math.Round(value, MidpointRounding.ToEven);
        return value * MathF.Pow(10f, e);
    }

    public static double DoubleLerp(double a, double b, double t) => a + (b - a) * Math.Clamp(t, 0, 1);

    /// <summary>
    /// A screen point in pixels as a UI point: origin at the screen centre, the overlay's column spanning
    /// 750 units (the whole width of a portrait window, a centred portrait column of a wider one).
    /// </summary>
    public static Vector2 ScreenToUI(Vector2 screenPos)
    {
        float w = Screen.Width, h = Screen.Height;
        var column = OverlayColumn.For(Screen.Width, Screen.Height, windowScale.X, windowScale.Y);
        var s = column.Width > 0 ? windowScale.X / column.Width : 0f;
        return new Vector2((screenPos.X - w / 2f) * s, (screenPos.Y - h / 2f) * s);
    }

    public static Vector3 WorldPosToUI(Vector3 pos, Camera camera)
    {
        var screen = camera.WorldToScreenPoint(pos);
        var ui = ScreenToUI(new Vector2(screen.X, screen.Y));
        return new Vector3(ui.X, ui.Y, 0);
    }

    /// <summary><paramref name="pos1"/> turned by <paramref name="angle"/> degrees about the centre, in the XZ plane or else the XY plane; the third coordinate is the centre's.</summary>
    public static Vector3 GetRotPos(Vector3 pos1, Vector3 centerPos, float angle, bool yAxis)
    {
        var a = angle * 0.017453292f;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var dx = pos1.X - centerPos.X;
        if (yAxis)
        {
            var dz = pos1.Z - centerPos.Z;
            return new Vector3(dx * cos - dz * sin + centerPos.X, centerPos.Y, dx * sin + dz * cos + centerPos.Z);
        }
        var dy = pos1.Y - centerPos.Y;
        return new Vector3(dx * cos - dy * sin + centerPos.X, dx * sin + dy * cos + centerPos.Y, centerPos.Z);
    }

    /// <summary>An HTML colour ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name); transparent black if it cannot be read.</summary>
    public static Color HexToColor(string? hex)
    {
        if (Color.TryParseHex(hex, out var color))
            return color;
        if (hex is not null && ColorNames.TryGetValue(hex, out color))
            return color;
        Log.Error("Hex " + hex + " To Color Failed!");
        return new Color(0, 0, 0, 0);
    }

    /// <summary>Six upper-case hex digits (red, green, blue), no "#".</summary>
    public static string ColorToHex(Color color) =>
        string.Concat(Channel(color.R), Channel(color.G), Channel(color.B));

    /// <summary>A random integer between the list's first two elements, both included.</summary>
    public static int RandomRange(List<int>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return 0;
        }
        if (list.Count == 1)
            return list[0];
        return RangeWithMax(Math.Min(list[0], list[1]), Math.Max(list[0], list[1]));
    }

    /// <summary>Removes and returns a random element.</summary>
    public static T? RandomAndRemove<T>(List<T>? list)
    {
        if (list is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        var i = EngineRuntime.Current.Random.Next(list.Count);
        var item = list[i];
        list.RemoveAt(i);
        return item;
    }

    /// <summary>A random element, each as likely as its weight (negative weights count as 0).</summary>
    public static T? RandomByWeight<T>(List<T>? list, List<int>? weights)
    {
        if (list is null || weights is null || list.Count == 0)
        {
            Log.Error("getrandom list is null");
            return default;
        }
        if (list.Count != weights.Count)
        {
            Log.Error("list and weight count is unique");
            return default;
        }
        long total = 0;
        foreach (var w in weights)
            total += Math.Max(0, w);
        if (total == 0)
            return list[EngineRuntime.Current.Random.Next(list.Count)];
        var pick = EngineRuntime.Current.Random.NextInt64(total);
        for (var i = 0; i < list.Count; i++)
        {
            pick -= Math.Max(0, weights[i]);
            if (pick < 0)
                return list[i];
        }
        return list[^1];
    }

    /// <summary>A random integer from min up to max, max excluded.</summary>
    public static int Range(int min, int max) => max <= min ? min : EngineRuntime.Current.Random.Next(min, max);

    /// <summary>A random integer from min up to max, both included.</summary>
    public static int RangeWithMax(int min, int max) => max <= min ? min : (int)EngineRuntime.Current.Random.NextInt64(min, (long)max + 1);

    public static bool RangeTrueOrFalse() => EngineRuntime.Current.Random.NextDouble() >= 0.5;

    public static int Lerp(int a, int b, float t) => (int)Math.Round(a + (b - (double)a) * Math.Clamp(t, 0f, 1f));

    public static long Lerp(long a, long b, float t) => (long)Math.Round(a + (b - (double)a) * Math.Clamp(t, 0f, 1f));

    /// <summary><paramref name="vertexCount"/> points along the quadratic Bézier curve, the last one exactly at the end.</summary>
    public static List<Vector3> Bezier(Vector3 startPoint, Vector3 midPoint, Vector3 endPoint, int vertexCount)
    {
        var points = new List<Vector3>(Math.Max(0, vertexCount));
        for (var i = 0; i < vertexCount; i++)
        {
            var t = vertexCount == 1 ? 1f : i / (float)(vertexCount - 1);
            var u = 1 - t;
            points.Add(u * u * startPoint + 2 * u * t * midPoint + t * t * endPoint);
        }
        if (points.Count > 0)
            points[^1] = endPoint;
        return points;
    }

    /// <summary><paramref name="count"/> points evenly spread on the circle of radius <paramref name="r"/> around the centre, in the ground (XZ) plane.</summary>
    public static List<Vector3> GetCirclePoint(Vector3 center, float r, int count)
    {
        var points = new List<Vector3>(Math.Max(0, count));
        for (var i = 0; i < count; i++)
        {
            var a = MathF.Tau * i / count;
            points.Add(new Vector3(center.X + r * MathF.Cos(a), center.Y, center.Z + r * MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>
    /// Where the ray from <paramref name="camera"/> through the screen point <paramref name="pos"/> (pixels) first meets a
    /// collider on the layer named <paramref name="layerName"/> within <paramref name="RAY_DIS"/>; none when it meets nothing.
    /// </summary>
    public static Vector3? RayToPoint(Vector2 pos, float RAY_DIS, string layerName, Camera? camera)
    {
        if (camera is null || !camera.IsAlive)
            return null;
        var ray = camera.ScreenPointToRay(pos);
        return Physics.Raycast(ray, out var hit, RAY_DIS, LayerMask.GetMask(layerName)) ? hit.Point : null;
    }

    /// <summary>"mm:ss", or "--:--" for 0 seconds unless <paramref name="containZero"/>.</summary>
    public static string GetTimeDesc(int _second, bool containZero)
    {
        if (_second == 0 && !containZero)
            return "--:--";
        var s = Math.Max(0, _second);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", (s / 60).ToString("D2", CultureInfo.InvariantCulture), (s % 60).ToString("D2", CultureInfo.InvariantCulture));
    }

    /// <summary>The display name of a device language; languages without their own entry show as "English".</summary>
    public static string GetLangDesc(DeviceLanguage lang) => lang switch
    {
        DeviceLanguage.Chinese => "中文",
        DeviceLanguage.Dutch => "Nederlands",
        DeviceLanguage.French => "Français",
        DeviceLanguage.German => "Deutsch",
        DeviceLanguage.Greek => "Ελληνικά",
        DeviceLanguage.Italian => "Italiano",
        DeviceLanguage.Japanese => "日本語",
        DeviceLanguage.Korean => "한국의",
        DeviceLanguage.Portuguese => "Português (BR)",
        DeviceLanguage.Romanian => "Português (PT)",
        DeviceLanguage.Russian => "Русский",
        DeviceLanguage.SerboCroatian => "Español (AL)",
        DeviceLanguage.Spanish => "Español (ES)",
        DeviceLanguage.Turkish => "Türk",
        DeviceLanguage.Ukrainian => "Українська",
        _ => "English",
    };

    /// <summary>Asks for the store's rating prompt; the desktop build has no such service, so only the request is logged.</summary>
    public static void ShowRate() => Log.Info("Show Rate");

    private static string Channel(float v) => ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    private static IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        callBack?.Invoke();
    }
}
