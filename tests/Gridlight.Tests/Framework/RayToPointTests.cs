/*
 * Checks ToolMgr.RayToPoint against a small scene: a camera ten units up looking straight down at
 * a crate that stands over a ground box. The ray goes through the middle of the screen, so both
 * boxes lie on its path and only the layer name and the distance decide the result.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public sealed class RayToPointTests : IDisposable
{
    private const int GroundLayer = 8;
    private readonly GameHarness _game = new(boot: false);
    private readonly Camera _camera;

    public RayToPointTests()
    {
        LayerMask.SetLayerName(GroundLayer, "Ground");
        _camera = new SceneObject("cam").AddComponent<Camera>();
        _camera.Transform.Position = new Vector3(0, 10, 0);
        _camera.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var ground = new SceneObject("ground") { Layer = GroundLayer };
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
    }

    public void Dispose() => _game.Dispose();

    private Vector2 Centre => new(_game.Host.Runtime.ScreenWidth / 2f, _game.Host.Runtime.ScreenHeight / 2f);

    /// <summary>
    /// The top of the ground is at 0.5, which is 9.5 below the camera, so a reach of 5 misses it.
    /// The crate's top at 3.5 is hit for Default, yet must not block the ray when Ground is asked
    /// for. A layer with no objects and an unknown layer name both give no point.
    /// </summary>
    [Theory]
    [InlineData("Ground", 100f, true)]
    [InlineData("Ground", 5f, false)]
    [InlineData("Default", 100f, true)]
    [InlineData("Water", 100f, false)]
    [InlineData("NoSuchLayer", 100f, false)]
    public void Finds_the_first_hit_on_the_named_layer_within_the_distance(string layer, float distance, bool hits)
    {
        var point = ToolMgr.RayToPoint(Centre, distance, layer, _camera);
        Assert.Equal(hits, point.HasValue);
        if (hits)
            Assert.Equal(layer == "Ground" ? 0.5f : 3.5f, point!.Value.Y, 3);
    }

    [Fact]
    public void No_camera_gives_none() => Assert.Null(ToolMgr.RayToPoint(Centre, 100f, "Ground", null));
}
