using FogOfWar;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Fog;

/// <summary>The CPU blend pass, which leaves or copies the stretches already at the newest fog and mixes only the others.</summary>
public sealed class FogBlendTests
{
    private static Color32[] Blend(Color32[] last, Color32[] next, int width, int height, Color32[]? before = null)
    {
        var lastTexture = RenderTexture.GetTemporary(width, height);
        last.CopyTo(lastTexture.Pixels);
        var nextTexture = new Texture2D(width, height);
        nextTexture.SetPixels32(next);
        nextTexture.Apply();
        var material = new Material("blur", FogBlurShader.Name);
        material.SetTexture(FOWMap.LastTexProperty, lastTexture);
        var destination = RenderTexture.GetTemporary(width, height);
        if (before is not null)
            before.CopyTo(destination.Pixels);
        Graphics.Blit(nextTexture, destination, material, 1);
        var result = destination.Pixels.ToArray();
        RenderTexture.ReleaseTemporary(destination);
        RenderTexture.ReleaseTemporary(lastTexture);
        return result;
    }

    // From a picture that has nearly arrived to one that has just changed everywhere; sizes that leave partial vectors.
    // The target holds what it last showed: mostly the newest fog, with a share of stale texels, anywhere.
    [Theory]
    [InlineData(37, 23, 0.002, 1.0)]
    [InlineData(37, 23, 0.05, 1.0)]
    [InlineData(64, 16, 0.5, 1.0)]
    [InlineData(5, 3, 1.0, 1.0)]
    [InlineData(300, 20, 0.002, 0.001)]
    [InlineData(300, 20, 0.0, 0.01)]
    [InlineData(300, 20, 0.01, 0.0)]
    public void Each_texel_blends_as_it_would_alone(int width, int height, double changed, double stale)
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 1f / 60f);
        FogBlurShader.Register();
        host.Step();
        var random = new Random(width * 1000 + (int)(changed * 1000) + (int)(stale * 100000));
        var next = new Color32[width * height];
        var last = new Color32[width * height];
        var before = new Color32[width * height];
        for (var i = 0; i < next.Length; i++)
        {
            next[i] = new Color32(0, 0, 0, (byte)random.Next(256));
            last[i] = random.NextDouble() < changed ? new Color32((byte)random.Next(256), 0, 0, (byte)random.Next(256)) : next[i];
            before[i] = random.NextDouble() < stale ? new Color32(0, (byte)random.Next(256), 0, (byte)random.Next(256)) : next[i];
        }

        var blended = Blend(last, next, width, height, before);

        var alone = next.Select((n, i) => Blend([last[i]], [n], 1, 1, [before[i]])[0]).ToArray();
        Assert.Equal(alone, blended);
        Assert.Equal(next.Select((n, i) => last[i] == n ? n : default), blended.Select((b, i) => last[i] == next[i] ? b : default));
        if (changed > 0)
            Assert.Contains(blended.Select((b, i) => last[i] != next[i] && b != last[i]), moved => moved);
    }
}
