using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>The player's money, one amount for all worlds; stored and announced at every change.</summary>
public class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string CASH_KEY = "Cash";

    private double m_cash;

    /// <summary>This run's payments and credits, entered by the game where it makes them.</summary>
    public CashLedger ledger = new();

    /// <summary>Assigning stores the text, then sends <see cref="SendType.GoldChange"/>. No lower bound: callers check affordability.</summary>
    public double Cash
    {
        get => m_cash;
        set
        {
            if (!double.IsFinite(value))
            {
                // A stored "NaN" would read back as 0 and wipe the player's money.
                Log.Error("CurrencyMgr: refused to set money to " + value + "; it stays " + LocalSave.DoubleToText(m_cash));
                return;
            }
            m_cash = value;
            LocalSave.SetDouble(CASH_KEY, value);
            Send.SendMsg(SendType.GoldChange);
        }
    }

    public void AddCash(double value) => Cash = Cash + value;

    public void Init()
    {
        m_cash = LocalSave.TextToDouble(LocalSave.GetString(CASH_KEY, "2000"));
        ledger = new CashLedger { startCash = m_cash };
    }

    public void Clear()
    {
    }
}
