/*
 * Checks how ObjectPool hands out, parks and reuses objects in a started game. Get clones a
 * template, which is loaded on first use and kept in GODic by name, unless a parked object of that
 * name is available. Recycle parks an object, and its flag decides whether the object moves under
 * the pool root or stays where it is. Each test starts its own game, so parked objects and
 * templates do not leak between tests.
 */
using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Framework;
using Gridlight.Tests.Model;

namespace Gridlight.Tests.Framework;

public sealed class ObjectPoolTests
{
    [Fact]
    public void Start_up_makes_the_pool_root_first_and_two_gets_give_two_clones_of_one_template()
    {
        using var game = Play.Started();
        var pool = ObjectPool.Instance;
        Assert.Equal("Pool", pool.PoolTrans!.SceneObject.Name);
        Assert.Null(pool.PoolTrans.Parent);

        // Counted after start-up, so templates already loaded do not matter; two gets of one name
        // may add only one entry.
        var loaded = pool.GODic.Count;
        var a = pool.Get("Cash", false)!;
        var b = pool.Get("Cash", false)!;

        Assert.NotSame(a, b);
        Assert.Equal("Cash(Clone)", a.Name);
        Assert.Equal("Cash(Clone)", b.Name);
        Assert.Same(pool.PoolTrans, a.Transform.Parent);
        Assert.Equal(loaded + 1, pool.GODic.Count);
        Assert.True(pool.GODic.ContainsKey("Cash"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recycled_object_comes_back_active_under_the_new_parent(bool isResetPos)
    {
        using var game = Play.Started();
        var pool = ObjectPool.Instance;
        var holder = new SceneObject("holder");
        holder.Transform.Position = new Vector3(5, 0, 5);
        var item = pool.Get("Battery", false)!;
        item.Transform.Position = new Vector3(1, 2, 3);
        item.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        pool.Recycle(item, true);
        Assert.False(item.ActiveSelf);
        Assert.Same(pool.PoolTrans, item.Transform.Parent);
        var again = pool.Get("Battery", holder.Transform, isResetPos)!;

        Assert.Same(item, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(holder.Transform, again.Transform.Parent);
        // Without the reset the object keeps its world position and rotation under the new parent;
        // with it, it sits at the holder's position, unrotated.
        Assert.Equal(isResetPos ? new Vector3(5, 0, 5) : new Vector3(1, 2, 3), again.Transform.Position);
        Assert.Equal(isResetPos ? 0f : 90f, again.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void An_object_recycled_twice_is_handed_out_twice()
    {
        using var game = Play.Started();
        var pool = ObjectPool.Instance;
        var item = pool.Get("Cash", false)!;
        pool.Recycle(item, true);
        // Recycling does not look for an earlier entry, so the object is parked twice. The next
        // two gets return it, and only the third makes a new clone.
        pool.Recycle(item, true);

        Assert.Same(item, pool.Get("Cash", false));
        Assert.Same(item, pool.Get("Cash", false));
        Assert.NotSame(item, pool.Get("Cash", false));
    }

    [Fact]
    public void A_path_is_part_of_the_load_but_the_template_is_kept_by_name_alone()
    {
        using var game = Play.Started();
        var pool = ObjectPool.Instance;

        Assert.Null(pool.Get("Nowhere", "Cash", false));
        Assert.Contains(game.Errors, e => e.Contains("Prefabs/Nowhere/Cash"));
        Assert.False(pool.GODic.ContainsKey("Cash"));

        // This load stores the template under Cash. The same wrong path that failed above then
        // succeeds, because the template is found by name before the path matters.
        Assert.NotNull(pool.Get("Cash", false));
        var viaPath = pool.Get("Nowhere", "Cash", false);
        Assert.Equal("Cash(Clone)", viaPath?.Name);
    }

    [Fact]
    public void A_parked_object_that_was_destroyed_is_skipped()
    {
        using var game = Play.Started();
        var pool = ObjectPool.Instance;
        var parent = new SceneObject("site");
        var lost = pool.Get("Battery", parent.Transform, true)!;
        // Passing false leaves the object under its parent, so destroying the parent destroys it
        // while the pool still lists it. Get must pass over that dead entry and return a live
        // clone.
        pool.Recycle(lost, false);
        SceneObject.Destroy(parent);
        game.Host.Step();

        var fresh = pool.Get("Battery", false);

        Assert.NotNull(fresh);
        Assert.NotSame(lost, fresh);
        Assert.True(fresh.IsAlive);
    }
}
