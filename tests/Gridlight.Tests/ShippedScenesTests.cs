/*
 * Boots each listed scene and runs it for 120 frames, expecting a finished boot and no logged
 * errors.
 */
using Gridlight.Bench;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Bench;

namespace Gridlight.Tests;

public class ShippedScenesTests
{
    /// <summary>
    /// Runs before the first test here, so both assemblies' components are registered before a
    /// scene loads.
    /// </summary>
    static ShippedScenesTests()
    {
        ComponentRegistry.Register(typeof(WorldServicesLoad).Assembly);
        ComponentRegistry.Register(typeof(FullTownSetup).Assembly);
    }

    [Theory]
    [InlineData("Scenes/Game")]
    [InlineData("Scenes/Showcase")]
    [InlineData("Scenes/Bench/WorldServices")]
    [InlineData("Scenes/Bench/FullTown")]
    public void Every_shipped_scene_loads_and_runs_without_errors(string scene)
    {
        using var game = new GameHarness(scene: scene);
        Assert.True(game.Booted);
        game.Host.RunFrames(120);
        Assert.Empty(game.Errors);
    }
}
