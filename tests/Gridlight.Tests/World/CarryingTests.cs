/*
 * Checks how carried batteries are stacked, moved and handed back, and how BaseTimeCheck counts
 * frames. The stacking tests build a bare carrier in code, take batteries from the shared object
 * pool and run the headless game until the flights have landed before they read positions. The
 * timer tests need no game: they step a host with quarter-second frames and call m_Update
 * themselves after each step. The pool is a static instance, so a game is started before the first
 * battery is fetched.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class CarryingTests
{
    /// <summary>
    /// Builds a carrier without a template, with one anchor per column, 0.08 apart along X under
    /// Stack. The hierarchy and the fields are complete before Init runs, so keep that order when
    /// adding settings.
    /// </summary>
    private static BaseMoveProxy Carrier(int anchors, int maxHeightCount, int capacity = 15)
    {
        var go = new SceneObject("carrier");
        var stack = new SceneObject("Stack");
        stack.Transform.SetParent(go.Transform, false);
        stack.Transform.LocalPosition = new Vector3(0, 0.3f, -0.15f);
        for (var i = 0; i < anchors; i++)
        {
            var a = new SceneObject("p" + i);
            a.Transform.SetParent(stack.Transform, false);
            a.Transform.LocalPosition = new Vector3(0.08f * i, 0, 0);
        }
        var carrier = go.AddComponent<BaseMoveProxy>();
        carrier.productPoint = stack.Transform;
        carrier.maxHeightCount = maxHeightCount;
        carrier.capacity = capacity;
        carrier.Init();
        return carrier;
    }

    private static ProductView Battery() => ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!;

    /// <summary>
    /// Each case fills the carrier to its capacity and looks at one item. With columns of 10, item
    /// 9 tops the first column, item 10 starts the second at layer 0 and item 19 ends it at layer
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 15, 0, 0)]
    [InlineData(1, 30, 15, 14, 14)]
    [InlineData(2, 10, 20, 9, 9)]
    [InlineData(2, 10, 20, 10, 0)]
    [InlineData(2, 10, 20, 19, 9)]
    public void Items_fill_a_column_then_the_next_one_from_the_ground_up(int anchors, int maxHeight, int count, int item, int layer)
    {
        using var game = Play.Started();
        var carrier = Carrier(anchors, maxHeight, count);
        var items = new List<ProductView>();
        for (var i = 0; i < count; i++)
        {
            items.Add(Battery());
            carrier.AddProduct(items[^1]);
        }
        game.Host.RunSeconds(0.3f);

        // Item 19 with height 10 gives column 1, whose anchor lies at X 0.08; layer 9 then adds
        // 0.12 * 9 = 1.08 to the height.
        var column = item / maxHeight;
        var anchor = carrier.pointList[column].LocalPosition;
        // The anchors are children of productPoint as well, so only with this parent can the two
        // local positions be compared.
        Assert.Same(carrier.productPoint, items[item].Transform.Parent);
        var local = items[item].Transform.LocalPosition;
        Assert.Equal(anchor.X, local.X, 4);
        Assert.Equal(anchor.Y + 0.12f * layer, local.Y, 4);
        Assert.Equal(Vector3.One, items[item].Transform.LocalScale);
        Assert.True(carrier.IsFull());
    }

    [Fact]
    public void An_item_beyond_the_last_column_is_recycled_and_not_carried()
    {
        using var game = Play.Started();
        // Capacity 40 leaves room by count, but the single column ends at 30, so the column limit
        // decides here.
        var carrier = Carrier(1, 30, 40);
        for (var i = 0; i < 30; i++)
            carrier.AddProduct(Battery());
        var extra = Battery();

        carrier.AddProduct(extra);

        Assert.Equal(30, carrier.productList.Count);
        Assert.False(extra.SceneObject.ActiveSelf);
        // Asking the pool for a battery must return this very object, which shows it was given
        // back and not just hidden.
        Assert.Same(extra.SceneObject, ObjectPool.Instance.Get("Battery", false));
    }

    [Fact]
    public void Three_items_added_in_one_frame_get_consecutive_layers_and_the_top_comes_off_first()
    {
        using var game = Play.Started();
        var carrier = Carrier(1, 30);
        var first = Battery();
        carrier.AddProduct(first);
        game.Host.RunSeconds(0.3f);
        var b = new[] { Battery(), Battery(), Battery() };
        // No frame runs between these calls, so a layer worked out from batteries that have
        // already landed would put all three in one place. The expected heights are 0.12, 0.24 and
        // 0.36.
        foreach (var item in b)
            carrier.AddProduct(item);
        game.Host.RunSeconds(0.3f);

        for (var i = 0; i < 3; i++)
            Assert.Equal(0.12f * (i + 1), b[i].Transform.LocalPosition.Y, 4);
        Assert.Same(b[2], carrier.ReduceProduct());
        Assert.Same(b[1], carrier.ReduceProduct());
        Assert.Same(b[0], carrier.ReduceProduct());
        Assert.Same(first, carrier.ReduceProduct());
        Assert.Null(carrier.ReduceProduct());
    }

    [Fact]
    public void A_new_movement_cancels_the_old_completion_and_a_follow_ends_on_the_moving_target()
    {
        using var game = Play.Started();
        var item = Battery();
        var calls = new List<string>();
        item.MovePath([new Vector3(1, 1, 0), new Vector3(2, 0, 0)], 0.5f, () => calls.Add("path"));
        game.Host.RunSeconds(0.2f);
        item.Move(new Vector3(0, 0, 3), 0.25f, () => calls.Add("move"));
        // A full second is time enough for the 0.5 s path to finish too, so its callback would
        // show up here if it were still pending.
        game.Host.RunSeconds(1f);
        Assert.Equal(["move"], calls);
        Assert.Equal(new Vector3(0, 0, 3), item.Transform.Position);

        var target = new SceneObject("runner");
        var ended = Vector3.Zero;
        item.MoveTarget(target.Transform, 0.2f, () => ended = item.Transform.Position);
        // The target gains 0.05 per frame, so an end above X 0.5 needs more than ten frames of
        // following; aiming at its first position would end at X 0.
        for (var i = 0; i < 30; i++)
        {
            target.Transform.Position += new Vector3(0.05f, 0, 0);
            game.Host.Step();
        }
        Assert.NotEqual(Vector3.Zero, ended);
        Assert.True(ended.X > 0.5f, "followed the target while it moved: " + ended);
        Assert.Equal(0f, ended.Z, 4);
    }

    [Fact]
    public void The_tick_timer_ticks_at_most_once_per_frame_and_restarts_its_period_on_a_new_action()
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 0.25f);
        var ticks = 0;
        var timer = new BaseTimeCheck(0.1f);
        host.Step();
        timer.m_Update(1);
        Assert.Equal(0f, timer.curTime);

        // A frame of 0.25 s holds two whole periods of 0.1 s, yet each update may tick just once.
        timer.SetAction(() => ticks++, 0.1f, false);
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            timer.m_Update(1);
        }
        Assert.Equal(4, ticks);

        // The count starts again from zero: 0.25 and 0.5 stay below 0.6, and the third frame
        // reaches 0.75 and ticks.
        timer.SetAction(() => ticks++, 0.6f, false);
        for (var i = 0; i < 2; i++)
        {
            host.Step();
            timer.m_Update(1);
        }
        Assert.Equal(4, ticks);
        host.Step();
        timer.m_Update(1);
        Assert.Equal(5, ticks);
    }

    [Theory]
    [InlineData(false, 3, 3)]
    [InlineData(true, 3, 1)]
    public void A_counted_tick_stops_when_a_run_clears_the_action_or_runs_once_when_speed_is_ignored(bool ignoreSpeed, int count, int expected)
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 0.25f);
        var runs = 0;
        var timer = new BaseTimeCheck(0.1f);
        timer.SetAction(() => runs++, 0.1f, ignoreSpeed);
        host.Step();
        timer.m_Update(count);
        Assert.Equal(expected, runs);

        var stopping = new BaseTimeCheck(0.1f);
        var stops = 0;
        // The action clears itself during its first run, so m_Update has to look at the action
        // again before each repeat; otherwise the other four of the five runs would still happen.
        stopping.SetAction(() =>
        {
            stops++;
            stopping.SetAction(null, 0.1f, true);
        }, 0.1f, false);
        host.Step();
        stopping.m_Update(5);
        Assert.Equal(1, stops);
    }
}
