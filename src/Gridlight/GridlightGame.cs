using Gridlight.Engine.Assets;
using Gridlight.Engine.Hosting;
using Gridlight.Framework;

namespace Gridlight;

/// <summary>Starts the game on a host: registers its components and loads the first scene.</summary>
public static class GridlightGame
{
    public const string FirstScene = "Scenes/Game";

    /// <summary>The resource folder copied next to the game's assembly.</summary>
    public static string ResourceRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Loads <paramref name="scene"/> on a fresh game state; false when the scene could not be loaded.</summary>
    public static bool Boot(GameHost host, string scene = FirstScene)
    {
        ComponentRegistry.Register(typeof(GridlightGame).Assembly);
        SingletonLifetime.ResetAll();
        UISprites.Register(host.Runtime);
        return host.Runtime.SceneManager.LoadNow(scene);
    }
}
