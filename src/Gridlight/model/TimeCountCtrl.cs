using System.Globalization;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>
/// Counts minutes of play and days since the first start, and writes them to the log.
/// A new day is counted when a whole day has passed since the first start plus the days already
/// counted; the count then becomes the number of whole days since the first start, so every day
/// window is counted once, however long the game was closed, and no extra key is needed.
/// </summary>
public class TimeCountCtrl : SingletonComponent<TimeCountCtrl>
{
    public const string FIRST_GAME_DATE_KEY = "FirstGameDate";
    public const string COUNT_DAY_KEY = "CountDay";
    public const string COUNT_MINUTE_KEY = "CountMinute";
    public const long SECONDS_PER_DAY = 86400;

    private long m_firstGameDate;
    private int m_countDay;
    private int m_countMinute;

    // Room for both texts and two numbers of eleven characters.
    private readonly char[] logLine = new char[48];

    [Engine.Scene.Transient]
    public float countTime;

    public long FirstGameDate
    {
        get => m_firstGameDate;
        set
        {
            m_firstGameDate = value;
            LocalSave.SetString(FIRST_GAME_DATE_KEY, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int CountDay
    {
        get => m_countDay;
        set
        {
            m_countDay = value;
            LocalSave.SetInt(COUNT_DAY_KEY, value);
        }
    }

    public int CountMinute
    {
        get => m_countMinute;
        set
        {
            m_countMinute = value;
            LocalSave.SetInt(COUNT_MINUTE_KEY, value);
        }
    }

    public void Init() => Init(TimeMgr.GetTimeStamp(true));

    internal void Init(long now)
    {
        long.TryParse(LocalSave.GetString(FIRST_GAME_DATE_KEY, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out m_firstGameDate);
        if (m_firstGameDate == 0)
            FirstGameDate = now;
        m_countMinute = LocalSave.GetInt(COUNT_MINUTE_KEY, -1);
        if (m_countMinute < 0)
            CountMinute = 0;
        m_countDay = LocalSave.GetInt(COUNT_DAY_KEY, 0);
        CheckDate(now);
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    protected override void Update()
    {
        countTime += GameTime.DeltaTime;
        if (countTime < 60f)
            return;
        CountMinute += 1;
        countTime = 0;
        LogEvent();
        CheckDate();
    }

    public void CheckDate() => CheckDate(TimeMgr.GetTimeStamp(true));

    internal void CheckDate(long now)
    {
        if (m_firstGameDate == 0)
            return;
        var reference = m_firstGameDate + (long)m_countDay * SECONDS_PER_DAY;
        if (now - reference < SECONDS_PER_DAY)
            return;
        CountMinute = 0;
        // Straight to the whole days since the first start: one day added per check would, after an absence,
        // count a day at every minute of play until it caught up, clearing the minutes each time.
        CountDay = (int)Math.Min(int.MaxValue, (now - m_firstGameDate) / SECONDS_PER_DAY);
        countTime = 0;
        LogEvent();
    }

    // Written into a buffer kept for it: the line comes every minute of play, for as long as the game runs.
    public void LogEvent()
    {
        if (logLine.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"【log】day :{CountDay},minute : {CountMinute}", out var written))
            Log.Info(logLine.AsSpan(0, written));
    }

    public Dictionary<string, object> GetDateDic() => new()
    {
        ["day"] = CountDay,
        ["minute"] = CountMinute,
    };
}
