namespace Gridlight.Model;

/// <summary>
/// Where the money of this run came from and went: every payment and every credit is entered where
/// the game makes it, so that the cash held can be checked against them.
/// </summary>
public class CashLedger
{
    /// <summary>The money held when the run started.</summary>
    public double startCash;

    /// <summary>Paid into building sites.</summary>
    public double paidSites;

    /// <summary>Paid for upgrade levels.</summary>
    public double paidUpgrades;

    /// <summary>Taken from the buildings' piles into the money.</summary>
    public double collected;

    /// <summary>Sign-in rewards.</summary>
    public double rewarded;

    /// <summary>Cash the lit buildings made, collected or not.</summary>
    public double produced;

    public double Paid => paidSites + paidUpgrades;

    /// <summary>What the money should be: the start, less everything paid, plus everything that came in.</summary>
    public double Expected => startCash - Paid + collected + rewarded;
}
