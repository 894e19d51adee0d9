using System.Collections;
using System.Globalization;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.Model;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>
/// The start-up component of the first scene: configures the process, loads the tables, initialises
/// the managers in their fixed order and, while play runs, advances the economy every frame.
/// </summary>
public class Launch : SingletonComponent<Launch>
{
    public bool isInit;

    /// <summary>Replaces the duplicate check: the start-up object is the one and only.</summary>
    protected override void Awake()
    {
        Log.Info("Launch Awake Start");
        Log.Info(" TarnFrameWork Version:0.1.9");
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        Screen.KeepAwake = true;
        Screen.VSync = false;
        Util.AddMissingComponent<CoDelegator>(SceneObject);
        Util.AddMissingComponent<SoundMgr>(SceneObject);
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => CoDelegator.StartRoutine(InitClient());

    private IEnumerator InitClient()
    {
        RefDataMgr.Instance.InitBasic();
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        yield return CoDelegator.StartRoutine(RefDataMgr.Instance.Init());
        InitLogic();
    }

    // Order matters: the pool comes first for the scene objects, and the world, upgrade, station and
    // building managers build on the ones before them.
    private void InitLogic()
    {
        ObjectPool.Instance.Init();
        GradeMgr.Instance.Init();
        CurrencyMgr.Instance.Init();
        ScoreMgr.Instance.Init();
        ShopMgr.Instance.Init();
        TaskMgr.Instance.Init();
        SignMgr.Instance.Init();
        SettingsMgr.Instance.Init();
        WorldMgr.Instance.Init();
        UpgradeMgr.Instance.Init();
        DynamoMgr.Instance.Init();
        BuildingMgr.Instance.Init();
        TutorialMgr.Instance.Init();
        BattleMgr.Instance.Init();
        isInit = true;
    }

    protected override void Update()
    {
        if (BattleMgr.Instance.state != BattleState.Game)
            return;
        DynamoMgr.Instance.OnUpdate();
        BuildingMgr.Instance.OnUpdate();
    }
}
