using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.World;

/// <summary>
/// A carrier (the player, a worker) with a stack of items on its back: columns of <see cref="maxHeightCount"/>
/// items over the anchors in <see cref="pointList"/>, <see cref="offsetY"/> apart. A new item's slot comes from
/// the count before it is added, so items added in one frame get consecutive slots while still in flight.
/// </summary>
public class BaseMoveProxy : Behaviour
{
    private const float FlyInTime = 0.2f;

    public int capacity = 15;
    public Transform? productPoint;
    public List<Transform> pointList = [];

    [Transient]
    public List<ProductView> productList = [];

    public int maxHeightCount = 30;
    public float offsetY = 0.12f;

    private readonly Vector3[] flyPath = new Vector3[2];

    /// <summary>Takes the direct children of <see cref="productPoint"/> as anchors unless the template listed them.</summary>
    public virtual void Init()
    {
        if (productPoint is null || pointList.Count > 0)
            return;
        for (var i = 0; i < productPoint.ChildCount; i++)
            pointList.Add(productPoint.GetChild(i));
    }

    public virtual bool IsFull() => productList.Count >= capacity;

    /// <summary>
    /// Room for a full stack, in the list and among the anchor's children: a stack higher than ever before (a
    /// worker's first full load) then grows neither during play. Call when <see cref="capacity"/> is set, after
    /// <see cref="Init"/>; a capacity beyond what the columns hold reserves only what they hold.
    /// </summary>
    protected void ReserveStack()
    {
        var most = Math.Min(capacity, pointList.Count * maxHeightCount);
        if (most <= 0)
            return;
        productList.EnsureCapacity(most);
        productPoint?.EnsureChildCapacity(productPoint.ChildCount + most);
    }

    /// <summary>Puts the item on the stack; an item with no column left for it is recycled. Callers ask <see cref="IsFull"/> first.</summary>
    public virtual void AddProduct(ProductView item)
    {
        var column = productList.Count / maxHeightCount;
        if (productPoint is null || column >= pointList.Count)
        {
            item.Recycle();
            return;
        }
        MoveProduct(item, pointList[column]);
        productList.Add(item);
    }

    /// <summary>Flies the item to its layer in the column of <paramref name="anchor"/>: over the slot, then down into it.</summary>
    public virtual void MoveProduct(ProductView item, Transform anchor)
    {
        if (productPoint is null)
            return;
        var layer = productList.Count % maxHeightCount;
        item.Transform.SetParent(productPoint, worldPositionStays: true);
        var a = anchor.LocalPosition;
        var slot = new Vector3(a.X, a.Y + offsetY * layer, a.Z);
        flyPath[0] = new Vector3(a.X, a.Y + offsetY * (layer + 1), a.Z);
        flyPath[1] = slot;
        item.FlyToSlot(productPoint, flyPath, slot, FlyInTime);
    }

    /// <summary>Takes the top item off the stack, or nothing; it stays where it is for the caller to move on.</summary>
    public virtual ProductView? ReduceProduct()
    {
        if (productList.Count == 0)
            return null;
        var last = productList[^1];
        productList.RemoveAt(productList.Count - 1);
        return last;
    }
}
