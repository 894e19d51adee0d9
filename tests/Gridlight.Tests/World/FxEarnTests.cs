/*
 * Tests the label that shows earned money, from its text through rising and fading to its return
 * to the pool. Label fetches and prepares one, Use fills it and starts its two-second life, and
 * the tests run the game clock to just before and just after the end. canUse is false from Use
 * until the label has gone back.
 */
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class FxEarnTests
{
    private static FxEarnProxy Label()
    {
        var go = ObjectPool.Instance.Get("Particle", "FxEarn", false)!;
        // A recycled object keeps its component, so adding it only when missing lets a second
        // fetch return the same FxEarnProxy.
        var fx = Util.AddMissingComponent<FxEarnProxy>(go);
        fx.Init();
        return fx;
    }

    /// <summary>
    /// The multiplier is cut to a whole number and written beside the amount, not applied to it:
    /// 3.7 gives x3 and leaves $150. 1500 is rounded to $2K.
    /// </summary>
    [Theory]
    [InlineData(150, 1f, "$150")]
    [InlineData(150, 3.7f, "$150 x3")]
    [InlineData(1500, 1f, "$2K")]
    public void Use_writes_the_amount_with_its_unit_and_a_multiplier_above_one(double gain, float mul, string expected)
    {
        using var game = Play.Started();
        var fx = Label();
        fx.Use(gain, "coin_02", mul);
        Assert.Equal(expected, fx.txtEarn!.Text);
        Assert.NotNull(fx.srIcon!.Sprite);
        Assert.False(fx.canUse);
    }

    [Fact]
    public void The_label_goes_back_to_the_pool_after_two_seconds_and_comes_back_for_the_next_gain()
    {
        using var game = Play.Started();
        var fx = Label();
        fx.Use(150, "coin_02", 1f);
        game.Host.RunSeconds(1.9f);
        Assert.True(fx.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.2f);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.True(fx.canUse);

        var again = Label();
        Assert.Same(fx, again);
        again.Use(300, "coin_02", 1f);
        Assert.Equal("$300", again.txtEarn!.Text);
        Assert.True(again.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_same_amount_again_keeps_the_text_and_restarts_the_timer()
    {
        using var game = Play.Started();
        var fx = Label();
        fx.Use(150, "coin_02", 1f);
        game.Host.RunSeconds(1.5f);
        // This marker would be overwritten if Use wrote the unchanged amount again.
        fx.txtEarn!.Text = "kept";
        fx.Use(150, "coin_02", 1f);
        Assert.Equal("kept", fx.txtEarn.Text);
        // This is 3 s after the first Use but 1.5 s after the second, so a label still showing
        // means its time began anew.
        game.Host.RunSeconds(1.5f);
        Assert.True(fx.SceneObject.ActiveSelf);
        game.Host.RunSeconds(0.6f);
        Assert.False(fx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_text_rises_and_fades_while_the_label_stays_where_it_was_put()
    {
        using var game = Play.Started();
        var fx = Label();
        fx.Transform.Position = new System.Numerics.Vector3(1, 1, 1);
        fx.Use(150, "coin_02", 1f);
        var text = fx.txtEarn!;
        var y0 = text.Transform.Position.Y;
        game.Host.RunSeconds(1.3f);
        Assert.True(text.Transform.Position.Y > y0 + 0.3f);
        Assert.True(text.Color.A < 0.5f);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), fx.Transform.Position);
    }
}
