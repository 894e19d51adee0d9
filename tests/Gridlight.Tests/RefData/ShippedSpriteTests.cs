/*
 * Checks the sprite files shipped with the game against the tables that name them and the IconArt
 * code that draws them. The first two tests load sprites through Util, as a whole set and on an
 * image. The last compares each stored picture with a freshly drawn one, so a change to the
 * drawing code also needs new files.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.RefData;
using Gridlight.Tools;

namespace Gridlight.Tests.RefData;

public sealed class ShippedSpriteTests
{
    [Fact]
    public void Every_upgrade_icon_and_the_earn_coin_load_from_the_UI_atlas()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(5);
        var names = RefUpgrade.cacheMap.Values.Select(u => u.IconStr).Append("coin_02").ToList();
        // Four upgrade icons plus the coin; a new row in the upgrade table changes this number.
        Assert.Equal(5, names.Count);

        foreach (var name in names)
        {
            var sprite = Util.GetSprite(name, "UI");
            Assert.NotNull(sprite);
            Assert.Equal(new Vector2(IconArt.Size), sprite!.NaturalSize);
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_icon_set_with_native_size_gives_the_image_the_icon_size()
    {
        using var game = new GameHarness(boot: false);
        var image = new SceneObject("icon").AddComponent<Image>();
        // The last argument asks for the native size, which the size check below depends on.
        Util.SetSprite(image, "Icon_Strength", "UI", true);
        Assert.Equal("Atlas/UI/Icon_Strength", image.Sprite?.Name);
        Assert.Equal(new Vector2(IconArt.Size), image.RectTransform.Size);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Shipped_sprites_are_what_the_generator_draws()
    {
        foreach (var (path, made) in IconArt.All())
        {
            var file = Path.Combine(GridlightGame.ResourceRoot, path + ".png");
            var shipped = Png.Decode(File.ReadAllBytes(file));
            // Equal sizes are checked first, so one index addresses the same texel in both arrays.
            Assert.Equal((made.Width, made.Height), (shipped.Width, shipped.Height));
            var a = made.Pixels.ToArray();
            var b = shipped.Pixels.ToArray();
            for (var i = 0; i < a.Length; i++)
            {
                // Each channel may differ by up to 2: 255 against 253 passes, 255 against 252 does
                // not.
                var close = Math.Abs(a[i].R - b[i].R) <= 2 && Math.Abs(a[i].G - b[i].G) <= 2 && Math.Abs(a[i].B - b[i].B) <= 2 && Math.Abs(a[i].A - b[i].A) <= 2;
                Assert.True(close, path + " differs at texel " + i);
            }
            // Looks for at least one fully clear texel and one partly clear texel in the shipped
            // file.
            Assert.True(b.Any(p => p.A == 0) && b.Any(p => p.A is > 0 and < 255), path + " needs a transparent outside and soft edges");
        }
    }
}
