/*
 * Counts the signed days and pays the reward of a newly signed one. SignDay and the last date are
 * kept in LocalSave; dayInterval is worked out from that date, and the SignInfo items read it
 * together with SignDay to find their state. Init must run first to fill the list, then TrySign
 * carries out the whole sign-in.
 */
using System.Globalization;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>The daily sign-in calendar: one day can be signed per calendar day, each adding its reward to the money.</summary>
public class SignMgr : Singleton<SignMgr>
{
    public const string LAST_SIGNED_TIME = "LastSignedTime";
    public const string DATE_FORMAT = "yyyy-MM-dd";

    public List<SignInfo> signInfoList = [];
    /// <summary>
    /// Worked out in Init and after a successful sign-in, not at each read.
    /// </summary>
    public int dayInterval;

    public int SignDay
    {
        get => LocalSave.GetInt(TaskType.SignInDay, 0);
        set
        {
            LocalSave.SetInt(TaskType.SignInDay, value);
            // Sent after storing, because tasks that count sign-in days reread the value from
            // LocalSave.
            Send.SendMsg(SendType.TaskValueChange, TaskType.SignInDay);
            Send.SendMsg(SendType.SignDayChange, value);
        }
    }

    public void Init() => Init(EngineRuntime.Current.WallClock.Today);

    internal void Init(DateTime today)
    {
        // Must come before the list is filled: each SignInfo reads the interval in its
        // constructor.
        dayInterval = DaysSinceLastSign(today);
        signInfoList.Clear();
        foreach (var row in RefSign.cacheMap.Values)
            signInfoList.Add(new SignInfo(row));
    }

    public void Clear()
    {
    }

    public void TrySign(int day) => TrySign(day, EngineRuntime.Current.WallClock.Today);

    internal void TrySign(int day, DateTime today)
    {
        SignInfo? info = null;
        foreach (var s in signInfoList)
        {
            if (s.refSign.Day == day)
                info = s;
        }
        if (info is null)
        {
            Log.Error("signInfo is null:" + day);
            return;
        }
        // The state may date from before another day was signed, so it is worked out again before
        // it decides.
        info.Refresh();
        if (info.signState != SignState.CanSign)
            return;
        SignDay += 1;
        LocalSave.SetString(LAST_SIGNED_TIME, today.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
        // The date just stored is today, so this gives 0 and the following day stays locked.
        dayInterval = DaysSinceLastSign(today);
        info.Refresh();
        // Entered together with the credit below; one without the other would make
        // CashLedger.Expected differ from the money held.
        CurrencyMgr.Instance.ledger.rewarded += info.refSign.RewardNum;
        CurrencyMgr.Instance.AddCash(info.refSign.RewardNum);
    }

    public bool HasCanSign()
    {
        var any = false;
        foreach (var s in signInfoList)
        {
            s.Refresh();
            any |= s.signState == SignState.CanSign;
        }
        return any;
    }

    /// <summary>Whole days from the last sign-in date to today; a missing or unreadable date counts as yesterday.</summary>
    private static int DaysSinceLastSign(DateTime today)
    {
        var text = LocalSave.GetString(LAST_SIGNED_TIME, string.Empty);
        // Counting 1 lets a player without a stored date sign the first day at once.
        if (!DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
            return 1;
        // Only the dates count: signing late one evening and returning early next morning gives 1.
        // A clock set back gives a negative number, which keeps the next day locked just as 0
        // does.
        return (today.Date - last.Date).Days;
    }
}
