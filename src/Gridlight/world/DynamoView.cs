/*
 * Turns changes in the battery count into moving objects. Init has to run first: it finds the
 * child objects, measures the slots and lays out what the model already stores. After that
 * AddEnergy starts a battery off, FlyToSlot puts it in inMoveProduct for the flight, and Landed
 * moves it to productList. A battery's index in productList is also its slot number, so batteries
 * join and leave only at the end of that list. AddProduct, called through the timers that the
 * collection area sets on a carrier, takes them out and lowers the model's energy.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.UI;

namespace Gridlight.World;

/// <summary>
/// The station in the scene: shows the model's batteries on the platform in a grid of slots (rows along +x,
/// then towards −z, then layers upwards), flies each new battery from the outlet onto the next slot, hands
/// batteries to carriers in the collection area (flying ones first, the newest first) and opens the upgrade
/// window on the pad.
/// </summary>
public class DynamoView : Behaviour
{
    private const float OutTime = 0.25f;
    private const float FlyTime = 0.5f;
    private const string PickupSound = "pickup";

    [Transient]
    public Transform? outPoint;

    [Transient]
    public Transform? productPlatform;

    [Transient]
    public Transform? startPoint;

    [Transient]
    public Transform? endPoint;

    [Transient]
    public int colCount;

    [Transient]
    public int rowCount;

    public int maxLayer = 4;

    /// <summary>
    /// Slots in one layer (rows times columns), not the number of layers, which is maxLayer.
    /// </summary>
    [Transient]
    public int layerCount;

    [Transient]
    public int maxCount;

    public Vector3 productOffset = new(0.09f, 0.12f, 0.09f);

    [Transient]
    public List<ProductView> productList = [];

    /// <summary>
    /// Batteries on the last leg to a slot, oldest first; they count towards the capacity but not
    /// towards the full sign.
    /// </summary>
    [Transient]
    public List<ProductView> inMoveProduct = [];

    [Transient]
    public AreaTriggerProxy? CollectArea;

    [Transient]
    public AreaTriggerProxy? UpgradeArea;

    [Transient]
    public Transform? productMaxTr;

    [Transient]
    public DynamoInfo? dynamoInfo;

    [Transient]
    public PlayerView? collectPlayer;

    /// <summary>
    /// Refilled for each flight instead of allocating a new array: a point one layer height above
    /// the slot, then the slot itself.
    /// </summary>
    private readonly Vector3[] flyPath = new Vector3[2];
    private readonly Action<ProductView> onOut;
    private readonly Action<ProductView> onLanded;
    private readonly Action collectCheck;
    private readonly Action<AIView> collectCheckAI;

    public DynamoView()
    {
        onOut = FlyToSlot;
        onLanded = Landed;
        collectCheck = CollectCheck;
        collectCheckAI = CollectCheckAI;
    }

    public void Init()
    {
        // A platform already found marks the set-up as done, so a second call does not lay out the
        // stored batteries twice.
        if (productPlatform is not null)
            return;
        outPoint = Transform.Find("out");
        productPlatform = Transform.Find("ProductPlatform");
        startPoint = Transform.Find("ProductPlatform/start");
        endPoint = Transform.Find("ProductPlatform/end");
        // The slot counts and the model's info must both be in place before RefreshProduct, which
        // positions the stored batteries from them.
        CountProductPosCount();
        dynamoInfo = DynamoMgr.Instance.GetInfo(WorldMgr.Instance.CurWorldID);
        CollectArea = Area("CollectArea", CollectAreaAction);
        UpgradeArea = Area("UpgradeArea", UpgradeAreaAction);
        productMaxTr = Transform.Find("ProductPlatform/txtMax");
        if (productMaxTr is not null)
        {
            if (Camera.Main is { } camera)
                productMaxTr.Forward = camera.Forward;
            productMaxTr.SceneObject.SetActive(false);
        }
        RefreshProduct();
    }

    /// <summary>The model has counted one more battery: show it flying in, unless the platform is full.</summary>
    public void AddEnergy()
    {
        // Flying batteries count as well, because each will need a slot: with maxCount 48, 46
        // stored and 2 flying, nothing new is shown.
        if (productList.Count + inMoveProduct.Count >= maxCount)
            return;
        var item = GetProductView();
        if (item is null || outPoint is null)
            return;
        item.Move(outPoint.Position + outPoint.Forward * 0.1f, OutTime, onOut);
    }

    public Vector3 GetCenterPos() => productPlatform?.Position ?? Transform.Position;

    public void CollectAreaAction(AreaTriggerType type, SceneObject go)
    {
        if (go.CompareTag("Player"))
        {
            if (type == AreaTriggerType.In)
            {
                collectPlayer = go.GetComponent<PlayerView>();
                // A fuller platform hands over faster: 20 batteries give 0.05, and 100 give 0.01,
                // raised to 0.02. On an empty one the float division gives infinity, which the
                // clamp turns into 0.1.
                var interval = Math.Clamp(1f / productList.Count, 0.02f, 0.1f);
                // The first flag is limitIdle: false lets the player collect while still walking.
                collectPlayer?.AreaCheck(collectCheck, interval, false, false);
            }
            else if (type == AreaTriggerType.Out && collectPlayer is not null)
            {
                // Leaving replaces the pickup action with null, limits the timer to standing still
                // again and hides the full sign.
                collectPlayer.AreaCheck(null, 0.1f, true, false);
                collectPlayer.ShowFull(false);
                collectPlayer = null;
            }
        }
        else if (go.CompareTag("AI") && go.GetComponent<AIView>() is { } ai)
        {
            if (type == AreaTriggerType.In)
                ai.AreaCheck(collectCheckAI, 0.1f);
            else if (type == AreaTriggerType.Out)
                ai.AreaCheck(null, 0.1f);
        }
    }

    public void CollectCheck() => AddProduct(collectPlayer);

    /// <summary>
    /// The carrier comes as an argument, so several AI carriers can collect at once; the player is
    /// held in a field instead.
    /// </summary>
    public void CollectCheckAI(AIView ai) => AddProduct(ai);

    /// <summary>One battery to the carrier: a flying one first (it never lands), else the newest on the platform.</summary>
    public void AddProduct(BaseMoveProxy? mover)
    {
        // IsFull does more than test: for a full player it also shows the full sign.
        if (mover is null || mover.IsFull())
            return;
        ProductView item;
        if (inMoveProduct.Count > 0)
        {
            item = inMoveProduct[^1];
            inMoveProduct.RemoveAt(inMoveProduct.Count - 1);
        }
        else if (productList.Count > 0)
        {
            item = productList[^1];
            // Taking from the end leaves no gap in the stack, so the next battery to land fills
            // the slot just freed.
            productList.RemoveAt(productList.Count - 1);
            RefreshProductMax();
        }
        else
        {
            return;
        }
        // The model has already counted the flying batteries, so one is subtracted whichever list
        // the item came from.
        if (dynamoInfo is not null)
            dynamoInfo.Energy.Value -= 1;
        item.Reset();
        mover.AddProduct(item);
        if (mover.SceneObject.CompareTag("Player"))
        {
            SoundMgr.Instance.PlaySound(PickupSound);
            TutorialMgr.Instance.NextTutorial(TutorialType.PickUpEnergy);
        }
    }

    public void UpgradeAreaAction(AreaTriggerType type, SceneObject go)
    {
        // Relies on the order of the TutorialType values: until the tutorial reaches ToUpgrade,
        // the pad ignores both entering and leaving.
        if (TutorialMgr.Instance.curTutorialType < TutorialType.ToUpgrade || !go.CompareTag("Player"))
            return;
        if (type == AreaTriggerType.Out)
        {
            WindowMgr.Instance.CloseWindow<UpgradeWindow>();
        }
        else if (type == AreaTriggerType.In)
        {
            WindowMgr.Instance.OpenWindow<UpgradeWindow>();
            TutorialMgr.Instance.NextTutorial(TutorialType.ToUpgrade);
        }
    }

    /// <summary>Columns along +x and rows along −z between the corners, both corners included.</summary>
    public void CountProductPosCount()
    {
        colCount = 0;
        rowCount = 0;
        if (startPoint is not null && endPoint is not null)
        {
            // From x = 0 to 0.30 in steps of 0.09 the loop visits 0, 0.09, 0.18 and 0.27, so 4
            // columns. The X and Z offsets must be positive or these loops would not end.
            for (var x = startPoint.Position.X; x <= endPoint.Position.X; x += productOffset.X)
                colCount++;
            for (var z = startPoint.Position.Z; z >= endPoint.Position.Z; z -= productOffset.Z)
                rowCount++;
        }
        layerCount = rowCount * colCount;
        maxCount = layerCount * maxLayer;
    }

    /// <summary>
    /// Finds the first free slot from the number of batteries before it. With 4 columns and 3 rows,
    /// n = 17 gives layer 1 and remainder 5, so row 1 and column 1: start plus (0.09, 0.12, -0.09).
    /// </summary>
    public Vector3 GetProductPos(bool includeMove)
    {
        var start = startPoint?.Position ?? Transform.Position;
        var n = productList.Count + (includeMove ? inMoveProduct.Count : 0);
        // A non-zero layerCount means colCount is non-zero too, so this test covers the divisions
        // by both.
        if (n == 0 || layerCount == 0)
            return start;
        var layer = n / layerCount;
        var r = n % layerCount;
        var row = r / colCount;
        var column = r % colCount;
        return start + new Vector3(productOffset.X * column, productOffset.Y * layer, -productOffset.Z * row);
    }

    public ProductView? GetProductView()
    {
        var go = ObjectPool.Instance.Get("Battery", productPlatform, false);
        if (go is null)
            return null;
        // A pooled battery may still have the pose of its last use, so position, scale and
        // rotation are set afresh.
        go.Transform.Position = outPoint?.Position ?? Transform.Position;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.EulerAngles = Vector3.Zero;
        return Util.AddMissingComponent<ProductView>(go);
    }

    /// <summary>Lays out the stored batteries at once; a stored count above the capacity stacks higher.</summary>
    public void RefreshProduct()
    {
        var count = dynamoInfo?.Energy.Value ?? 0;
        for (var i = 0; i < count; i++)
        {
            var item = GetProductView();
            if (item is null)
                break;
            // The position is read before the item is added, so the first battery gets slot 0.
            item.Transform.Position = GetProductPos(false);
            productList.Add(item);
        }
        RefreshProductMax();
    }

    /// <summary>The platform holds all it can: a faster station makes nothing more until batteries are carried off.</summary>
    public bool IsPlatformFull => maxCount > 0 && productList.Count >= maxCount;

    public void RefreshProductMax()
    {
        if (productMaxTr is null)
            return;
        var full = productList.Count >= maxCount;
        if (productMaxTr.SceneObject.ActiveSelf != full)
            productMaxTr.SceneObject.SetActive(full);
    }

    private AreaTriggerProxy? Area(string child, Action<AreaTriggerType, SceneObject> handler)
    {
        // A missing child gives null and leaves that area without a handler, but the rest of the
        // set-up goes on.
        var go = SceneObject.Find(child);
        if (go is null)
            return null;
        var area = Util.AddMissingComponent<AreaTriggerProxy>(go);
        area.Init(handler);
        return area;
    }

    private void FlyToSlot(ProductView item)
    {
        // Asked for before the item joins inMoveProduct; otherwise it would count itself and fly
        // one slot too far.
        var slot = GetProductPos(true);
        inMoveProduct.Add(item);
        flyPath[0] = slot + new Vector3(0, productOffset.Y, 0);
        flyPath[1] = slot;
        item.MovePath(flyPath, FlyTime, onLanded);
    }

    private void Landed(ProductView item)
    {
        // The slot is worked out again because a pickup during the flight may have lowered the
        // count. This must come before the Add, so that position and list index agree.
        item.Transform.Position = GetProductPos(false);
        inMoveProduct.Remove(item);
        productList.Add(item);
        RefreshProductMax();
    }
}
