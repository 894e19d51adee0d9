using System.Globalization;
using Gridlight.Engine;

namespace Gridlight.Framework;

/// <summary>Time stamps and the time text.</summary>
public class TimeMgr : Singleton<TimeMgr>
{
    public float curTime;

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable().Msg(SendType.TimeUpdate, OnTimeUpdate);

    public void Init() => Msgs.Register();

    public void Clear() => Msgs.Unregister();

    /// <summary>Seconds (<paramref name="bflag"/> true) or milliseconds since 1970 UTC, halves to the even neighbour.</summary>
    public static long GetTimeStamp(bool bflag) => GetTimeStamp(bflag, EngineRuntime.Current.WallClock.UtcNow);

    internal static long GetTimeStamp(bool bflag, DateTime utcNow)
    {
        var span = utcNow - DateTime.UnixEpoch;
        var value = bflag ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(value, MidpointRounding.ToEven);
    }

    /// <summary>Local date and time as "M/d/yyyy h:mm:ss AM".</summary>
    public static string GetTimeDesc() => GetTimeDesc(EngineRuntime.Current.WallClock.LocalNow);

    // Newer ICU data put a narrow no-break space before AM/PM; the text keeps the plain blank.
    internal static string GetTimeDesc(DateTime now) => now.ToString(CultureInfo.GetCultureInfo("en-US")).Replace('\u202F', ' ');

    private void OnTimeUpdate(object[] objs)
    {
        _ = objs[0];
    }
}
