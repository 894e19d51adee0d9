/*
 * Runs tweens in a headless engine and checks where values end, when callbacks fire and what a
 * handle can still do once its tween is over. Apart from the theory on the easing curves, each
 * test creates an EngineFixture before its scene objects, starts tweens on them and then moves
 * time itself by stepping the host. Time does not pass between those calls, so a test can kill,
 * replace or destroy at a chosen moment. Runs are usually a little longer than the tween, which
 * leaves room for the last frame to land on the end value.
 */
using System.Collections;
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;

namespace Gridlight.Engine.Tests.Tweens;

public sealed class TweenTests
{
    [Fact]
    public void Path_ends_exactly_on_its_last_point_and_passes_through_the_middle_one()
    {
        using var fx = new EngineFixture();
        var item = new SceneObject("item");
        item.Transform.Position = new Vector3(1, 0, 0);
        var mid = new Vector3(1.5f, 1f, 0.5f);
        var end = new Vector3(2, 0, 1);
        var nearest = float.MaxValue;
        var done = false;

        item.Transform.PathTo([mid, end], 0.5f).SetEase(Ease.Linear).OnComplete(() => done = true);
        // The cap of 200 steps turns a tween that never completes into a failed assert instead of
        // an endless loop. The distance is sampled once per frame, and since a frame need not land
        // on the middle point, the check below allows 0.05.
        for (var i = 0; i < 200 && !done; i++)
        {
            fx.Host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(item.Transform.Position, mid));
        }

        Assert.True(done);
        Assert.Equal(end, item.Transform.Position);
        Assert.True(nearest < 0.05f, "closest to the middle point: " + nearest);
    }

    [Fact]
    public void Local_path_runs_under_the_parent()
    {
        using var fx = new EngineFixture();
        var parent = new SceneObject("stack");
        // An offset parent tells the two spaces apart: points taken as world positions would leave
        // the item at a different local position.
        parent.Transform.Position = new Vector3(5, 0, 5);
        var item = new SceneObject("item");
        item.Transform.SetParent(parent.Transform, worldPositionStays: false);

        item.Transform.PathTo([new Vector3(0, 0.24f, 0), new Vector3(0, 0.12f, 0)], 0.2f, 10, PathSpace.Local);
        fx.Host.RunSeconds(0.3f);

        Assert.Equal(new Vector3(0, 0.12f, 0), item.Transform.LocalPosition);
    }

    [Fact]
    public void Killed_tween_never_calls_back_and_its_stale_handle_never_touches_the_reused_tween()
    {
        using var fx = new EngineFixture();
        var a = new SceneObject("a");
        var called = false;
        var stale = a.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => called = true);
        fx.Host.Step();

        stale.Kill(complete: false);
        // Gives the system a frame to take the killed tween back, so that the ScaleTo below can
        // reuse its instance while the stale handle still refers to it.
        fx.Host.Step();
        var fresh = a.Transform.ScaleTo(2f, 0.1f);
        // If this call reached the reused tween, the scale would stop short of 2 and the assert on
        // LocalScale would fail.
        stale.Kill();
        stale.SetUnscaled();
        fx.Host.RunSeconds(0.5f);

        Assert.False(called);
        Assert.False(stale.IsActive);
        Assert.False(fresh.IsActive);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        // Two tweens were started but one instance is pooled, which shows that the second really
        // ran on the first one's object. Without this the stale calls would prove nothing.
        Assert.Equal(1, TweenSystem.Of(fx.Runtime).PooledCount);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back()
    {
        using var fx = new EngineFixture();
        var a = new SceneObject("a");
        var calls = 0;

        // No frame is stepped in this test, so both the jump to the end and the callback have to
        // happen inside Kill.
        a.Transform.LocalMoveTo(new Vector3(0, 3, 0), 5f).OnComplete(() => calls++).Kill(complete: true);

        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(0, 3, 0), a.Transform.LocalPosition);
    }

    [Fact]
    public void Unscaled_tween_finishes_while_time_is_frozen()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Clock.TimeScale = 0;
        var window = new SceneObject("window");
        window.Transform.LocalScale = Vector3.Zero;
        var scaled = new SceneObject("scaled");
        var opened = false;

        window.Transform.ScaleTo(1f, 0.3f).SetUnscaled().OnComplete(() => opened = true);
        // The control: it has the same duration but follows the frozen clock, and must not have
        // moved when the window is open.
        scaled.Transform.MoveTo(Vector3.One, 0.3f);
        fx.Host.RunSeconds(0.35f);

        Assert.True(opened);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, scaled.Transform.Position);
    }

    [Fact]
    public void Then_chains_steps_and_default_ease_is_out_quad()
    {
        using var fx = new EngineFixture(fixedDt: 0.05f);
        var model = new SceneObject("model");

        // Each following tween is built by a function that runs when the one before ends, so it
        // starts from the scale reached by then. The three steps take 0.75 seconds, well inside
        // the 1.25 seconds run below.
        model.Transform.ScaleTo(new Vector3(0.8f, 1.1f, 0.8f), 0.25f)
            .Then(() => model.Transform.ScaleTo(new Vector3(1.1f, 0.8f, 1.1f), 0.25f)
                .Then(() => model.Transform.ScaleTo(1f, 0.25f)));
        var f = Vector3.Zero;
        var probe = Tween.Float(() => 0f, v => f = new Vector3(v), 1f, 0.5f);
        // Five frames of 0.05 seconds are 0.25 seconds, half of the probe's 0.5. Out-quad gives 1
        // - 0.5 * 0.5 = 0.75 there, where a linear default would give 0.5.
        fx.Host.RunFrames(5);
        var halfway = f;
        fx.Host.RunSeconds(1f);

        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.5f), halfway.X, 4);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.False(probe.IsActive);
    }

    [Fact]
    public void Float_and_fade_tweens_drive_camera_size_and_text_alpha()
    {
        using var fx = new EngineFixture();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 2f;
        var label = new SceneObject("label").AddComponent<TextMesh>();

        Tween.Float(() => cam.OrthographicSize, v => cam.OrthographicSize = v, 2.5f, 0.25f, cam);
        label.FadeTo(0f, 0.25f);
        fx.Host.RunSeconds(0.3f);

        Assert.Equal(2.5f, cam.OrthographicSize);
        Assert.Equal(0f, label.Color.A);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_silently()
    {
        using var fx = new EngineFixture();
        var a = new SceneObject("a");
        var called = false;
        var handle = a.Transform.MoveTo(Vector3.One, 0.2f).OnComplete(() => called = true);

        // Destroyed before the first frame, so the tween has to notice by itself that its target
        // is gone; nobody kills the handle.
        SceneObject.Destroy(a);
        fx.Host.RunSeconds(0.5f);

        Assert.False(called);
        Assert.False(handle.IsActive);
    }

    /// <summary>
    /// Yields the tween handle itself, so Resumed turns true when the routine scheduler sees that
    /// the tween has ended.
    /// </summary>
    private sealed class Waiter : Behaviour
    {
        public bool Resumed { get; private set; }

        public IEnumerator WaitFor(TweenHandle h)
        {
            yield return h;
            Resumed = true;
        }
    }

    [Fact]
    public void Routine_can_wait_on_a_tween()
    {
        using var fx = new EngineFixture();
        var go = new SceneObject("w");
        var waiter = go.AddComponent<Waiter>();

        waiter.StartRoutine(waiter.WaitFor(go.Transform.MoveTo(Vector3.One, 0.1f)));
        // Three frames have to stay short of the tween's 0.1 seconds; a much longer default frame
        // in the fixture would break the next assert.
        fx.Host.RunFrames(3);
        Assert.False(waiter.Resumed);
        fx.Host.RunSeconds(0.2f);

        Assert.True(waiter.Resumed);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        // Compared to five decimals because the curves reach their ends through float arithmetic.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Tween_of_a_deactivated_object_runs_on_and_calls_back()
    {
        using var fx = new EngineFixture();
        var sign = new SceneObject("txtMax");
        var done = false;

        sign.Transform.ScaleTo(0f, 0.25f).OnComplete(() =>
        {
            done = true;
            sign.SetActive(false);
        });
        fx.Host.Step();
        // Switched off one frame into the tween, unlike the destroyed object above: the scale must
        // still reach zero and the callback must still run.
        sign.SetActive(false);
        fx.Host.RunSeconds(0.3f);

        Assert.True(done);
        Assert.Equal(Vector3.Zero, sign.Transform.LocalScale);
    }

    [Fact]
    public void Kill_then_a_new_tween_in_the_same_frame_starts_from_where_the_old_one_left_off()
    {
        using var fx = new EngineFixture();
        var item = new SceneObject("Battery(Clone)");
        var calls = new List<string>();
        var old = item.Transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("old"));
        var chained = false;
        // The chained step must be dropped together with the pulse; the flag is set if its
        // function is ever called.
        var pulse = item.Transform.ScaleTo(1.2f, 0.25f).Then(() =>
        {
            chained = true;
            return item.Transform.ScaleTo(1f, 0.25f);
        });
        fx.Host.RunSeconds(0.1f);
        // About (1, 0, 0): a tenth of the way to x = 10.
        var from = item.Transform.Position;

        old.Kill(complete: false);
        pulse.Kill();
        var fresh = item.Transform.MoveTo(new Vector3(0, 0, 5), 0.2f).SetEase(Ease.Linear).OnComplete(() => calls.Add("new"));
        fx.Host.Step();
        var afterOneFrame = item.Transform.Position;
        fx.Host.RunSeconds(0.3f);

        Assert.Equal(["new"], calls);
        Assert.False(chained);
        Assert.False(fresh.IsActive);
        Assert.Equal(new Vector3(0, 0, 5), item.Transform.Position);
        // From about (1, 0, 0) the new path is some 5.1 units long, so a frame of 1/60 second
        // covers about 0.42 of it. A tween starting from the origin instead would show a jump of
        // more than 1.
        Assert.True(Vector3.Distance(from, afterOneFrame) < 0.5f, $"{from} -> {afterOneFrame}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Local_path_after_keeping_world_placement_starts_where_the_item_is_and_leaves_its_rotation(bool firstPointIsTheStart)
    {
        using var fx = new EngineFixture();
        var point = new SceneObject("productPoint");
        point.Transform.Position = new Vector3(4, 0.5f, 4);
        point.Transform.EulerAngles = new Vector3(0, 90, 0);
        var item = new SceneObject("Battery(Clone)");
        item.Transform.Position = new Vector3(5, 1, 5);
        item.Transform.EulerAngles = new Vector3(0, 30, 0);
        item.Transform.SetParent(point.Transform, worldPositionStays: true);
        // Rotation and start are read after parenting, because keeping the world placement
        // rewrites both local values.
        var rotation = item.Transform.LocalRotation;
        var start = item.Transform.LocalPosition;
        // The first case begins the path where the item already stands, which gives a first leg of
        // zero length; that must not upset the movement.
        Vector3[] path = firstPointIsTheStart
            ? [start, new Vector3(0, 0.12f, 0)]
            : [new Vector3(0, 0.24f, 0), new Vector3(0, 0.12f, 0)];

        item.Transform.PathTo(path, 0.2f, 10, PathSpace.Local).SetEase(Ease.Linear);
        fx.Host.Step();
        var firstStep = Vector3.Distance(new Vector3(5, 1, 5), item.Transform.Position);
        fx.Host.RunSeconds(0.25f);

        // The item sits 1.5 units from its parent, so a path that began at local zero would fail
        // here on its first frame.
        Assert.True(firstStep < 0.3f, "first frame moved " + firstStep);
        Assert.Equal(new Vector3(0, 0.12f, 0), item.Transform.LocalPosition);
        Assert.Equal(rotation, item.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(true, 2f, 2.5f, 3f)]
    [InlineData(false, 35f, 40f, 45f)]
    public void Overlapping_camera_zoom_tweens_end_on_the_later_target(bool orthographic, float start, float first, float second)
    {
        using var fx = new EngineFixture();
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.OrthographicSize = start;
        cam.FieldOfView = start;
        // Starts from whatever the camera shows now, since the getter reads the live value. The
        // second zoom therefore begins part of the way through the first.
        void Zoom(float to)
        {
            if (cam.Orthographic)
                Tween.Float(() => cam.OrthographicSize, v => cam.OrthographicSize = v, to, 0.25f, cam);
            else
                Tween.Float(() => cam.FieldOfView, v => cam.FieldOfView = v, to, 0.25f, cam);
        }

        Zoom(first);
        fx.Host.RunSeconds(0.1f);
        Zoom(second);
        fx.Host.RunSeconds(0.2f);
        // At 0.3 seconds the first zoom, due to end at 0.25, is over and the second, due at 0.35,
        // still runs. The value must already lie between the two targets and not be pulled back by
        // the first.
        var whileSecondRuns = orthographic ? cam.OrthographicSize : cam.FieldOfView;
        fx.Host.RunSeconds(0.2f);

        Assert.InRange(whileSecondRuns, first, second);
        Assert.Equal(second, orthographic ? cam.OrthographicSize : cam.FieldOfView);
    }
}
