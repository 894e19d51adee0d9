using System.Numerics;
using FogOfWar;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Input;
using Gridlight.Tests.World;

namespace Gridlight.Tests.Fog;

/// <summary>The game scene's fog reaches past everything the camera can show.</summary>
public sealed class FogCoverageTests
{
    // The walkable town (the camera follows the player there) and the pan limits, widened a little.
    private const float MinX = -8f;
    private const float MaxX = 3.5f;
    private const float MinZ = -8.5f;
    private const float MaxZ = 1f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(2560, 1000)]
    [InlineData(1000, 2400)]
    public void At_the_widest_zoom_no_corner_of_the_screen_lies_beyond_the_fog(int width, int height)
    {
        using var game = new GameHarness();
        game.Host.Runtime.ScreenWidth = width;
        game.Host.Runtime.ScreenHeight = height;
        game.Host.RunFrames(2);
        var fow = FowManager.instance!;
        var surface = fow.SceneObject.GetComponentInChildren<FowFogRenderer>()!;
        var camera = Camera.Main!;
        var ctrl = camera.SceneObject.GetComponent<CameraCtrl>()!;
        camera.OrthographicSize = CameraCtrl.CAMERA_MAX_ORTHSIZE;
        var c = fow.Transform.Position;
        foreach (var focus in new[] { new Vector3(MinX, 0, MinZ), new Vector3(MinX, 0, MaxZ), new Vector3(MaxX, 0, MinZ), new Vector3(MaxX, 0, MaxZ) })
        {
            camera.Transform.Position = focus + ctrl.cameraDir;
            foreach (var corner in new[] { new Vector2(0, 0), new Vector2(width, 0), new Vector2(0, height), new Vector2(width, height) })
            {
                // Both where the veil lies and on the ground below it.
                foreach (var y in new[] { surface.Transform.Position.Y, 0f })
                {
                    var ray = camera.ScreenPointToRay(corner);
                    var p = ray.GetPoint((y - ray.Origin.Y) / ray.Direction.Y);
                    Assert.InRange(p.X, c.X - fow.FogSizeX / 2, c.X + fow.FogSizeX / 2);
                    Assert.InRange(p.Z, c.Z - fow.FogSizeY / 2, c.Z + fow.FogSizeY / 2);
                }
            }
        }
        Assert.NotNull(fow.map);
        Assert.Equal((200, 200), (fow.map!.mapWidth, fow.map.mapHeight));
    }

    [Fact]
    public void The_obstacle_grid_is_scanned_with_the_town_standing()
    {
        using var town = Town.Start();
        var fow = FowManager.instance!;
        // The tall pine east of the second row reaches the lights' height; the building lots stay below it.
        var pine = fow.GetPos(ViewerAt(new Vector3(3.0f, 0, -3.6f)));
        var lot = fow.GetPos(ViewerAt(town.Building(1).SceneObject.Find("Lot")!.Transform.Position));
        Assert.Equal(1, fow.mapData![pine.x, pine.y]);
        Assert.Equal(0, fow.mapData[lot.x, lot.y]);
        Assert.Equal(1, fow.map!.GetTile(pine.x, pine.y)!.type);
    }

    private static FowViewer ViewerAt(Vector3 p)
    {
        var go = new SceneObject("Probe");
        go.Transform.Position = p;
        return go.AddComponent<FowViewer>();
    }
}
