using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class MergedMeshTests
{
    // 32 × 32 capsules of one colour, more than one merged mesh holds (16-bit indices): every one of them shows.
    [WindowFact]
    public void More_copies_of_a_mesh_than_one_merged_mesh_holds_all_show() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        RenderQuality.For(host.Runtime).Give(GraphicsQuality.Medium);
        var camera = TopCamera.LookDown(orthographic: true);
        var material = new Material("yellow") { Color = new Color(1, 1, 0) };
        const int Side = 32;
        for (var i = 0; i < Side; i++)
        {
            for (var j = 0; j < Side; j++)
            {
                var item = new SceneObject("Item");
                item.Transform.Position = new Vector3(-1 + (i + 0.5f) * 2 / Side, 0, -1 + (j + 0.5f) * 2 / Side);
                item.Transform.LocalScale = new Vector3(2f / Side * 1.9f, 0.1f, 2f / Side * 1.9f);
                item.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Capsule;
                item.GetComponent<MeshRenderer>()!.Material = material;
            }
        }

        var picture = SharedWindow.Shot(host, gpu);

        for (var i = 0; i < Side; i++)
        {
            for (var j = 0; j < Side; j++)
            {
                var p = camera.WorldToScreenPoint(new Vector3(-1 + (i + 0.5f) * 2 / Side, 0, -1 + (j + 0.5f) * 2 / Side));
                var c = picture.GetPixel((int)p.X, (int)p.Y);
                Assert.True(c.R > 0.3f && c.G > 0.3f && c.B < 0.2f, $"capsule {i}, {j} at {p}: {c}");
            }
        }
    });
}
