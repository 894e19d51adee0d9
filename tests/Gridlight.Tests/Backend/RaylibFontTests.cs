/*
 * Checks that a font prepared by RenderAhead outside the window's thread gives the same metrics
 * and glyph positions as one rendered on it.
 */
using Gridlight.Engine.Raylib.Text;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class RaylibFontTests
{
    [WindowFact]
    public void The_font_rendered_ahead_measures_as_one_rendered_on_the_window_s_thread()
    {
        // Without a system font there is nothing to render ahead.
        if (FontLocator.FindPrimary(null) is not { } path)
            return;
        RaylibFont.RenderAhead();

        SharedWindow.Run(window =>
        {
            // The order gives the names their meaning: the test counts on the first font taking up
            // what was rendered ahead and the second rendering for itself.
            using var ahead = new RaylibFont(path);
            using var direct = new RaylibFont(path);

            // Two fonts that both failed to load as TrueType could agree as well, so this is ruled
            // out first.
            Assert.True(ahead.IsTrueType);
            Assert.Equal(direct.Baseline(28), ahead.Baseline(28));
            foreach (var c in "Wg€✓é")
            {
                Assert.Equal(direct.Advance(c, 28), ahead.Advance(c, 28));
                Assert.True(ahead.TryGetGlyphQuad(c, out _, out var source, out var offset, out _));
                Assert.True(direct.TryGetGlyphQuad(c, out _, out var directSource, out var directOffset, out _));
                Assert.Equal((directSource, directOffset), (source, offset));
            }
        });
    }
}
