/*
 * Keeps one view per world ID and passes calls and messages on to the current one. Init chooses
 * the view and then registers the handlers; a WorldChange message chooses again, and the others
 * act on curWorldView. Any of these calls may find no current view: they then do nothing, or
 * return null or a zero position. OnDestroy unregisters the handlers.
 */
using System.Globalization;
using System.Numerics;
using FogOfWar;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>Loads and keeps the world views and routes the economy's messages to the current one.</summary>
public class WorldCtrl : SingletonComponent<WorldCtrl>
{
    public WorldView? curWorldView;

    private readonly Dictionary<int, WorldView> viewDic = [];

    public void Init()
    {
        // The view is chosen before messages are registered, so the first message already finds
        // it.
        ChangeWorldView();
        InitMsg();
    }

    private MsgTable? msgTable;

    /// <summary>
    /// Built on first use and then kept, so Unregister works on the same table that Register used.
    /// </summary>
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.WorldChange, WorldChange)
        .Msg(SendType.AddEnergy, AddEnergy)
        .Msg(SendType.BuildingUnlock, BuildingUnlock)
        .Msg(SendType.UpgradeLvChange, UpgradeLvChange)
        .Msg(SendType.CheckTutorial, CheckTutorial);

    public void InitMsg() => Msgs.Register();

    public void ClearMsg() => Msgs.Unregister();

    public void ChangeWorldView()
    {
        var worldID = WorldMgr.Instance.CurWorldID;
        // The same world again means no second Init and no new scan. After a failed load
        // curWorldView is null, so the next call gets past this test and tries again.
        if (curWorldView is not null && curWorldView.worldID == worldID)
            return;
        curWorldView = GetWorldView(worldID);
        curWorldView?.Init(worldID);
        // The fog's scanner ran with the scene, before any world stood; scan again with this one standing.
        FowManager.instance?.SceneObject.GetComponent<InitMapByPhysics>()?.PhysicsCheck();
    }

    public WorldView? GetWorldView(int worldID)
    {
        if (viewDic.TryGetValue(worldID, out var view))
            return view;
        var go = ObjectPool.Instance.Get("World/World_" + worldID.ToString(CultureInfo.InvariantCulture), false);
        // A failed load is not stored in viewDic, so a later request asks the pool again.
        if (go is null)
            return null;
        view = Util.AddMissingComponent<WorldView>(go);
        viewDic[worldID] = view;
        return view;
    }

    public void StartBattle() => curWorldView?.RefreshTutorial();

    public Vector3 GetCenterPos() => curWorldView?.GetCenterPos() ?? Vector3.Zero;

    public BuildingView? GetIdleBuidling(IReadOnlyList<BuildingView>? except = null) => curWorldView?.GetIdleBuilding(except);

    private void WorldChange(object[] _objs) => ChangeWorldView();

    private void AddEnergy(object[] _objs) => curWorldView?.AddEnergy();

    private void BuildingUnlock(object[] _objs)
    {
        // A message whose first value is not an int is ignored.
        if (curWorldView is not null && _objs.Length > 0 && _objs[0] is int index)
            curWorldView.BuildingUnlock(index);
    }

    private void UpgradeLvChange(object[] _objs) => curWorldView?.RefreshAI();

    private void CheckTutorial(object[] _objs) => curWorldView?.RefreshTutorial();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ClearMsg();
    }
}
