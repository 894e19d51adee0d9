/*
 * Checks that the blur material's pass 0 treats the four colour channels independently, whatever
 * the picture and the scale. A random picture is softened as a whole, then each of its channels is
 * softened again alone, carried in the alpha of an otherwise black picture. Both must give exactly
 * the same bytes.
 */
using FogOfWar;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Fog;

/// <summary>The CPU softening pass on pictures other than the fog mask.</summary>
public sealed class FogSofteningTests
{
    /// <summary>
    /// The result is copied out before the temporary target is released, after which its pixels may
    /// be reused.
    /// </summary>
    private static Color32[] Soften(Color32[] pixels, int width, int height, int outWidth, int outHeight)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        texture.Apply();
        var destination = RenderTexture.GetTemporary(outWidth, outHeight);
        Graphics.Blit(texture, destination, new Material("blur", FogBlurShader.Name), 0);
        var result = destination.Pixels.ToArray();
        RenderTexture.ReleaseTemporary(destination);
        return result;
    }

    // Sizes that leave partial vector rows and a row too short for one, scaled up, down and kept.
    [Theory]
    [InlineData(23, 14, 34, 21)]
    [InlineData(13, 11, 13, 11)]
    [InlineData(5, 3, 5, 3)]
    [InlineData(40, 30, 17, 11)]
    public void Each_channel_softens_on_its_own_as_the_mask_alpha_does(int width, int height, int outWidth, int outHeight)
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 1f / 60f);
        FogBlurShader.Register();
        // Seeding from the sizes gives each case its own picture, and the same one on every run.
        var random = new Random(width * 100 + outWidth);
        var channels = new byte[4][];
        for (var c = 0; c < 4; c++)
        {
            channels[c] = new byte[width * height];
            random.NextBytes(channels[c]);
        }
        var colour = new Color32[width * height];
        for (var i = 0; i < colour.Length; i++)
            colour[i] = new Color32(channels[0][i], channels[1][i], channels[2][i], channels[3][i]);
        var softened = Soften(colour, width, height, outWidth, outHeight);

        for (var c = 0; c < 4; c++)
        {
            // This is the form the fog mask has, with data in alpha only, so its result serves as
            // the reference for whichever channel `c` stands for.
            var alone = Soften(channels[c].Select(v => new Color32(0, 0, 0, v)).ToArray(), width, height, outWidth, outHeight);
            var expected = alone.Select(p => p.A).ToArray();
            var actual = softened.Select(p => c switch { 0 => p.R, 1 => p.G, 2 => p.B, _ => p.A }).ToArray();
            Assert.Equal(expected, actual);
            // The OR is zero only if all three are zero, which shows that nothing leaks from alpha
            // into the colours.
            Assert.All(alone, p => Assert.Equal(0, p.R | p.G | p.B));
        }
    }
}
