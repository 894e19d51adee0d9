using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>The worlds of the world table and the current one; world 1000 is always unlocked.</summary>
public class WorldMgr : Singleton<WorldMgr>
{
    public const string CUR_WORLD_ID_KEY = "CurWorldID";
    public const int FIRST_WORLD_ID = 1000;

    private int m_curWorldID;
    public Dictionary<int, WorldInfo> worldDic = [];

    public int CurWorldID
    {
        get => m_curWorldID;
        set
        {
            m_curWorldID = value;
            LocalSave.SetInt(CUR_WORLD_ID_KEY, value);
        }
    }

    public void Init()
    {
        m_curWorldID = LocalSave.GetInt(CUR_WORLD_ID_KEY, FIRST_WORLD_ID);
        foreach (var row in RefWorld.cacheMap.Values)
        {
            var info = new WorldInfo(row);
            worldDic[row.Index] = info;
            if (!info.IsUnlock && row.Index == FIRST_WORLD_ID)
                info.IsUnlock = true;
        }
        if (worldDic.Count > 0 && !worldDic.ContainsKey(m_curWorldID))
        {
            // A world the table does not have shows no town at all; play the first world instead.
            var used = worldDic.ContainsKey(FIRST_WORLD_ID) ? FIRST_WORLD_ID : worldDic.Keys.First();
            Log.Warning("Preferences: " + CUR_WORLD_ID_KEY + " is " + m_curWorldID + ", not a world of the world table; playing world " + used + ".");
            m_curWorldID = used;
        }
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    public WorldInfo? GetInfo(int worldID) => worldDic.GetValueOrDefault(worldID);

    /// <summary>Makes another world current and shows it behind the loading window, which hands back to play.</summary>
    public void ChangeWorld(int worldID)
    {
        if (worldID == CurWorldID)
            return;
        CurWorldID = worldID;
        Send.SendMsg(SendType.WorldChange);
        GameStateMgr.Instance.SwitchState(GameState.Loading);
    }

    public static float GetWorldMul(int worldID) => 1f;
}
