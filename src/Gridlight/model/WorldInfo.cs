/*
 * Keeps one world row together with its unlock flag, which is read from local save once at
 * construction and written back on every assignment to IsUnlock.
 */
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>One world of the world table and whether it is unlocked.</summary>
public class WorldInfo
{
    public const string UNLOCK_KEY = "World_{0}_Unlock";

    public RefWorld refWorld;
    private bool m_isUnlock;

    public WorldInfo(RefWorld refWorld)
    {
        // Must be set before the flag is loaded, because Key reads refWorld.Index; index 1000
        // gives "World_1000_Unlock".
        this.refWorld = refWorld;
        m_isUnlock = LocalSave.GetBool(Key, false);
    }

    private string Key => string.Format(UNLOCK_KEY, refWorld.Index);

    public bool IsUnlock
    {
        get => m_isUnlock;
        set
        {
            m_isUnlock = value;
            LocalSave.SetBool(Key, value);
        }
    }

    public double GetCost() => 100000;

    public bool CanUnlock() => false;

    public void Unlock()
    {
    }
}
