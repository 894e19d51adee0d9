namespace Gridlight.Framework;

/// <summary>
/// Seconds as the "mm:ss" text of a time span (minutes of the hour, then seconds), from one table made
/// at first use, so that a text refreshed every second costs no string.
/// </summary>
public static class TimeTexts
{
    private const int SecondsPerHour = 3600;

    private static readonly string[] _texts = Build();

    /// <summary>The text for <paramref name="seconds"/>, the fraction dropped; below 0 (or not a number) reads 00:00.</summary>
    public static string MinutesSeconds(float seconds)
    {
        var whole = float.IsNaN(seconds) || seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        return _texts[whole % SecondsPerHour];
    }

    private static string[] Build()
    {
        var texts = new string[SecondsPerHour];
        for (var s = 0; s < SecondsPerHour; s++)
            texts[s] = (s / 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
