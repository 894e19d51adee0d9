/*
 * Ties a world's scene objects to its model data and updates them as the game changes. Init comes
 * first: it binds the energy station and the building slots, finds the spawn point and then brings
 * in the workers. Later calls build on that state: RefreshAI adds workers as the hire upgrade
 * grows, RefreshTutorial places a single marker that is created on first need, and GetIdleBuilding
 * picks from buildingList.
 */
using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>
/// A world's scene content: its energy station, its building slots in index order, its workers and
/// the tutorial marker.
/// </summary>
public class WorldView : Behaviour
{
    [Transient]
    public int worldID;

    [Transient]
    public WorldInfo? worldInfo;

    [Transient]
    public DynamoView? dynamoView;

    [Transient]
    public BuildingGroup? buildingGroup;

    [Transient]
    public List<BuildingView> buildingList = [];

    [Transient]
    public SceneObject? AISpawnPoint;

    [Transient]
    public List<AIView> aiList = [];

    [Transient]
    public TutorialProxy? tutorial;

    /// <summary>
    /// Scratch lists for GetIdleBuilding, reused to avoid allocating; their contents mean nothing
    /// once it has returned.
    /// </summary>
    private readonly List<BuildingView> candidates = [];
    private readonly List<BuildingView> unattended = [];

    public void Init(int worldID)
    {
        // Set first, since RefreshAI at the end of Init reads it to look up the hire upgrade.
        this.worldID = worldID;
        worldInfo = WorldMgr.Instance.GetInfo(worldID);
        var dynamo = SceneObject.Find("Dynamo");
        if (dynamo is not null)
        {
            dynamoView = Util.AddMissingComponent<DynamoView>(dynamo);
            dynamoView.Init();
        }
        buildingGroup = BuildingMgr.Instance.GetGroup(worldID);
        // Set up once: a second call rebinds the same slots instead of listing them twice.
        buildingList.Clear();
        var root = SceneObject.Find("Root");
        if (root is not null && buildingGroup is not null)
        {
            foreach (var child in root.Transform.Children)
            {
                var view = child.SceneObject.GetComponent<BuildingView>();
                if (view is null)
                    continue;
                // Numbers start at 1 and count only children with a BuildingView, so the first
                // such child gets 1 and sits at buildingList[0]. Reordering these children in the
                // scene changes which building data each one receives.
                var index = buildingList.Count + 1;
                view.Init(index);
                var info = buildingGroup.GetInfo(index, true);
                // A slot without data is still listed, so the slots after it keep their numbers.
                if (info is not null)
                    view.SetData(info);
                buildingList.Add(view);
            }
        }
        AISpawnPoint = SceneObject.Find("AISpawnPoint");
        // Comes last because new workers are parented to the spawn point found just above.
        RefreshAI();
    }

    public void RefreshAI()
    {
        var hire = UpgradeMgr.Instance.GetInfo(UpgradeType.Hire, worldID);
        // No hire upgrade data means a count of 0, so no worker is added.
        var count = (int)(hire?.GetValue(0) ?? 0);
        for (var i = 0; i < count; i++)
        {
            // Only missing workers are created: with two present and a count of 3, numbers 0 and 1
            // are just refreshed and number 2 is spawned, then refreshed.
            if (i >= aiList.Count)
            {
                var go = ObjectPool.Instance.Get("staff", AISpawnPoint?.Transform, false);
                // Stops at the first worker the pool can't supply; the list is unchanged, so the
                // next refresh resumes at the same number.
                if (go is null)
                    return;
                var ai = Util.AddMissingComponent<AIView>(go);
                // Each number turns 2.4 radians further around the spawn point; the distance is 0
                // for the first worker, then 0.22, 0.26 and 0.3 from the fourth on.
                go.Transform.LocalPosition = SpawnOffset(i);
                ai.Init();
                aiList.Add(ai);
            }
            aiList[i].RefreshData();
        }
    }

    /// <summary>Where the worker with this number steps out, about the spawn point: workers hired together stand apart.</summary>
    public static Vector3 SpawnOffset(int i) =>
        i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(i * 2.4f), 0f, MathF.Sin(i * 2.4f)) * MathF.Min(0.3f, 0.18f + 0.04f * i);

    public void RefreshTutorial()
    {
        var mgr = TutorialMgr.Instance;
        // Outside the tutorial an existing marker is hidden, but none is created just to be
        // hidden.
        if (!mgr.InTutorial())
        {
            tutorial?.Show(false, "");
            return;
        }
        if (tutorial is null)
        {
            var go = ObjectPool.Instance.Get("Tutorial", false);
            if (go is null)
                return;
            tutorial = Util.AddMissingComponent<TutorialProxy>(go);
            tutorial.Init();
        }
        // Kept equal to the current step, because the marker's own Refresh compares the two and
        // would otherwise hide it.
        tutorial.tutorialType = mgr.curTutorialType;
        var (target, text) = TutorialTarget(mgr.curTutorialType);
        // The step has no place to point at, such as when its building or area is absent or the
        // step is not in the table.
        if (target is null)
        {
            tutorial.Show(false, "");
            return;
        }
        tutorial.Transform.Position = target.Value;
        tutorial.Show(true, text);
    }

    private (Vector3? Target, string Text) TutorialTarget(TutorialType step)
    {
        var first = buildingList.Count > 0 ? buildingList[0] : null;
        // Building steps point at the first slot. The pick-up step tests dynamoView itself, since
        // GetCenterPos falls back to this object's position and would give a target even without a
        // station.
        return step switch
        {
            TutorialType.Build => (first?.Transform.Position, "Stand here and build a building"),
            TutorialType.PickUpEnergy => (dynamoView is null ? null : GetCenterPos(), "Stand here and pick up battery"),
            TutorialType.ToBuilding => (first?.AreaCheck?.Transform.Position, "Stand here and recharge building"),
            TutorialType.CollectCash => (first?.CollectAreaCheck?.Transform.Position, "Waiting for building to make money"),
            TutorialType.LightOff => (first?.AreaCheck?.Transform.Position, "Your house will stop generating money when light is off."),
            TutorialType.ToUpgrade => (dynamoView?.UpgradeArea?.Transform.Position, "Here you can upgrade your city"),
            _ => (null, ""),
        };
    }

    public void BuildingUnlock(int index)
    {
        if (index >= 0 && index < buildingList.Count)
            buildingList[index].RefreshData(false);
    }

    public Vector3 GetCenterPos() => dynamoView?.GetCenterPos() ?? Transform.Position;

    /// <summary>A built building that needs energy, one nobody serves first, chosen at random; none of <paramref name="except"/>.</summary>
    public BuildingView? GetIdleBuilding(IReadOnlyList<BuildingView>? except = null)
    {
        candidates.Clear();
        unattended.Clear();
        foreach (var view in buildingList)
        {
            // Skips slots without data, buildings below level 1, those whose energy is full and
            // those the caller excludes.
            if (view.info is not { } info || info.Lv.Value < 1 || info.IsFullEnergy(0) || except?.Contains(view) == true)
                continue;
            candidates.Add(view);
            if (view.aiList.Count == 0)
                unattended.Add(view);
        }
        // With A, B and C needing energy and only C without workers, C is chosen; if all three
        // have workers, any of them may be. An empty pool gives null.
        var pool = unattended.Count > 0 ? unattended : candidates;
        return pool.Count == 0 ? null : pool[EngineRuntime.Current.Random.Next(pool.Count)];
    }

    public void AddEnergy() => dynamoView?.AddEnergy();

    public void StartBattle() => RefreshTutorial();

    public void Recycle()
    {
    }
}
