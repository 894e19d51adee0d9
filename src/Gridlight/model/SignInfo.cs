/*
 * Works out whether one calendar day is signed, open or locked from SignMgr's SignDay and
 * dayInterval, so both must be current before it is created or refreshed.
 */
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>One day of the sign-in calendar.</summary>
public class SignInfo
{
    public RefSign refSign;
    public SignState signState;

    public SignInfo(RefSign refSign)
    {
        this.refSign = refSign;
        Refresh();
    }

    public void Refresh()
    {
        var mgr = SignMgr.Instance;
        // With SignDay at 3, days 1 to 3 are signed and day 4 opens once dayInterval is at least
        // 1.
        if (refSign.Day <= mgr.SignDay)
            signState = SignState.Signed;
        else if (refSign.Day == mgr.SignDay + 1 && mgr.dayInterval >= 1)
            signState = SignState.CanSign;
        else
            signState = SignState.SignLock;
    }
}
