/*
 * Checks how a money text moves from one shown value to the next: at once, or counted in steps.
 * xUnit makes a new instance for each test, so the constructor gives each its own game and a text
 * already showing $100, and Dispose ends that game. A test then sets a target and steps frames, in
 * places through Watch, which records the texts on the way.
 */
using Gridlight.Engine.Scene;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class AnimTextTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);
    private readonly AnimText _text;

    public AnimTextTests()
    {
        _text = new SceneObject("money").AddComponent<AnimText>();
        _text.SetHeadStr("$");
        _text.SetTarget(100, false);
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    // Shown texts, one entry per frame that changed it.
    private List<string> Watch(int frames)
    {
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            var before = _text.Value;
            _game.Host.Step();
            if (_text.Value != before)
                seen.Add(_text.Value);
        }
        return seen;
    }

    [Fact]
    public void The_first_value_shows_at_once_with_its_prefix()
    {
        Assert.Equal("$100", _text.Value);
        Assert.Empty(Watch(60));
    }

    /// <summary>
    /// 102 is 2 away from the starting 100 and 97 is 3 away, so 3 itself still jumps, and the
    /// direction does not matter.
    /// </summary>
    [Theory]
    [InlineData(102)]
    [InlineData(97)]
    public void A_change_of_at_most_three_jumps(double target)
    {
        _text.SetTarget(target, false);
        Assert.Equal("$" + target, _text.Value);
    }

    [Fact]
    public void A_larger_change_counts_in_tenths_every_twentieth_of_a_second_and_ends_exactly()
    {
        _text.SetTarget(200, false);
        Assert.Equal("$100", _text.Value);
        // (200 - 100) / 10 gives steps of 10, and ten of them 0.05 seconds apart take half a
        // second.
        var seen = Watch(60);
        Assert.Equal(["$110", "$120", "$130", "$140", "$150", "$160", "$170", "$180", "$190", "$200"], seen);
    }

    [Fact]
    public void The_count_takes_half_a_second()
    {
        _text.SetTarget(200, false);
        _game.Host.RunSeconds(0.45f);
        Assert.NotEqual("$200", _text.Value);
        _game.Host.RunSeconds(0.1f);
        Assert.Equal("$200", _text.Value);
    }

    [Fact]
    public void Skip_or_a_disabled_text_shows_the_next_change_at_once()
    {
        _text.SetTarget(500, true);
        Assert.Equal("$500", _text.Value);

        _text.Enabled = false;
        _text.Enabled = true;
        _text.SetTarget(900, false);
        Assert.Equal("$900", _text.Value);

        // Only the first change after enabling jumps; this one starts from 900 and counts again.
        _text.SetTarget(300, false);
        Assert.Equal("$900", _text.Value);
        _game.Host.RunSeconds(0.6f);
        Assert.Equal("$300", _text.Value);
    }

    [Fact]
    public void A_longer_animation_time_stretches_the_count()
    {
        _text.SetAnimTime(1f);
        _text.SetTarget(200, false);
        // The default count would be over by now; this one needs the second wait, 1.1 seconds in
        // total.
        _game.Host.RunSeconds(0.6f);
        Assert.NotEqual("$200", _text.Value);
        _game.Host.RunSeconds(0.5f);
        Assert.Equal("$200", _text.Value);
    }
}
