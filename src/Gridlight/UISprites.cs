using Gridlight.Engine;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.UI;

namespace Gridlight;

/// <summary>The UI pictures the game draws itself at start-up, found by templates under "Atlas/Drawn/&lt;name&gt;".</summary>
public static class UISprites
{
    public const string Folder = "Atlas/Drawn/";

    /// <summary>Draws the pictures and registers them with the runtime's sprite library.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var library = SpriteLibrary.For(runtime);
        library.Register(Folder + "panel", ProceduralSprites.RoundedRect(96, 96, 28, Color.White, name: "panel"));
        library.Register(Folder + "pill", ProceduralSprites.Pill(128, 64, Color.White, "pill"));
        library.Register(Folder + "circle", ProceduralSprites.Circle(128, Color.White, "circle"));
        library.Register(Folder + "ring", ProceduralSprites.Ring(128, 16, Color.White, "ring"));
        library.Register(Folder + "coin", GameIcons.Coin(96, "coin"));
        library.Register(Folder + "lightning", GameIcons.Lightning(96, Color.White, "lightning"));
        library.Register(Folder + "arrow", GameIcons.Arrow(96, Color.White, "arrow"));
        library.Register(Folder + "battery", GameIcons.Battery(96, Color.White, Color.White, "battery"));
    }
}
