/*
 * Steps a test host through simulated seconds and reads a notice's visibility and opacity along
 * the way.
 */
using Gridlight.Engine.Overlays;

namespace Gridlight.Engine.Tests.Overlays;

public sealed class ScreenNoticeTests
{
    [Fact]
    public void A_notice_stands_for_its_seconds_fades_over_the_last_half_and_is_gone_after()
    {
        using var host = TestHosts.Create();
        var notice = ScreenNotice.For(host.Runtime);
        Assert.False(notice.Shown);

        notice.Show("Bug report saved", 2f);
        host.RunSeconds(1f);
        Assert.True(notice.Shown);
        Assert.Equal(1f, notice.Opacity);
        // At 1.75 of 2 seconds the notice is partly faded; the next 0.5 passes its end.
        host.RunSeconds(0.75f);
        Assert.True(notice.Shown);
        Assert.InRange(notice.Opacity, 0.1f, 0.9f);
        host.RunSeconds(0.5f);
        Assert.False(notice.Shown);
        Assert.Equal("Bug report saved", notice.Text);
    }
}
