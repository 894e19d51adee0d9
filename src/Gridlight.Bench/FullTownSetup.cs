using System.Collections;
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.World;

namespace Gridlight.Bench;

/// <summary>
/// Makes the town of "Scenes/Bench/FullTown" as busy as it gets before the game loads its save: every slot
/// built and half charged (so the ten workers keep carrying), full cash piles, a full station, the strongest
/// player with a full stack. It writes the save, so it refuses preferences that hold anything at all: a game's
/// save has no mark of its own to tell it by.
/// </summary>
public sealed class FullTownSetup : Behaviour
{
    private const int BatteriesInFlightPerWorker = 2;

    public int Slots { get; set; } = 24;

    public double PileCash { get; set; } = 1e6;

    protected override void Awake()
    {
        if (Preferences.Count > 0)
        {
            Log.Error("Bench/FullTown writes the save: run it on empty preferences; these hold " + Preferences.Count + " values, left untouched.");
            Enabled = false;
            return;
        }
        Preferences.SetInt("CurWorldID", 1000);
        Preferences.SetInt("World_1000_Unlock", 1);
        Preferences.SetInt("TutorialID", 6);
        Preferences.SetString("Cash", "1000000000");
        Preferences.SetInt("1000_Energy", 100);
        Preferences.SetInt("1000_Upgrade_1_Lv", 30);
        Preferences.SetInt("1000_Upgrade_3_Lv", 20);
        Preferences.SetInt("1000_Upgrade_4_Lv", 10);
        for (var i = 1; i <= Slots; i++)
        {
            var need = 2 * i + 3;
            var consume = (int)(i / 5f) * 5 + 30;
            var energy = need / 2 + 1;
            Preferences.SetInt(Key(i, "Lv"), 1);
            Preferences.SetInt(Key(i, "Energy"), energy);
            Preferences.SetFloat(Key(i, "RemainingTime"), (float)energy / need * consume);
            Preferences.SetString(Key(i, "CurCash"), PileCash.ToString("R", CultureInfo.InvariantCulture));
        }
    }

    protected override void Start() => StartRoutine(FillStack());

    private static string Key(int index, string what) => string.Format(CultureInfo.InvariantCulture, "1000_Building_{0}_{1}", index, what);

    // The player is made once start-up is complete; then its stack is filled to its strength.
    private static IEnumerator FillStack()
    {
        while (PlayerMgr.Instance.curPlayer is null)
            yield return null;
        var player = PlayerMgr.Instance.curPlayer;
        while (player.productList.Count < player.capacity && ObjectPool.Instance.Get("Battery", true) is { } go)
            player.AddProduct(Util.AddMissingComponent<ProductView>(go));
        ParkWorkersBatteries();
    }

    // A town long at work has made a battery for every worker's full load and the few flying into buildings; parked
    // in the pool, they are handed out again instead of being built while the station tops up in the measured frames.
    private static void ParkWorkersBatteries()
    {
        var parked = new List<SceneObject>();
        foreach (var worker in WorldCtrl.Instance.curWorldView?.aiList ?? [])
        {
            for (var i = 0; i < worker.capacity + BatteriesInFlightPerWorker; i++)
            {
                if (ObjectPool.Instance.Get("Battery", true) is { } go)
                    parked.Add(go);
            }
        }
        foreach (var go in parked)
            ObjectPool.Instance.Recycle(go, true);
    }
}
