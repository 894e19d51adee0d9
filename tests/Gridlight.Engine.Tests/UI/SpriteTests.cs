/*
 * Checks that sprites load by path from two sources, PNG files under the engine's root folder and
 * drawings registered with the SpriteLibrary, and that a JSON template can name a sprite by such a
 * path. Each test puts its sprite in place first, then loads it by a path without a file
 * extension.
 */
using Gridlight.Engine.Assets;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Sprites_load_from_atlas_pngs_and_from_registered_drawings()
    {
        var file = Path.Combine(_engine.Root, "Atlas", "UI", "icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png.Encode(new Texture2D(24, 16)));
        SpriteLibrary.For(_engine.Runtime).Register("Atlas/UI/coin", ProceduralSprites.Circle(64, Color.White));

        Assert.Equal(new System.Numerics.Vector2(24, 16), Resources.Load<Sprite>("Atlas/UI/icon")!.NaturalSize);
        Assert.Equal(64, Resources.Load<Sprite>("Atlas/UI/coin")!.Width);
        // A path with neither a file nor a registration gives null.
        Assert.Null(Resources.Load<Sprite>("Atlas/UI/missing"));
    }

    [Fact]
    public void A_template_names_an_image_sprite_by_path()
    {
        SpriteLibrary.For(_engine.Runtime).Register("Atlas/UI/panel", ProceduralSprites.RoundedRect(64, 64, 16, Color.White));
        _engine.WriteResource("ui/Panel.json",
            """{ "name": "Panel", "components": [ { "type": "Image", "sprite": "Atlas/UI/panel" } ] }""");

        var image = Resources.LoadTemplate("ui/Panel")!.GetComponent<Image>()!;

        Assert.NotNull(image.Sprite);
        // The border has to exceed the 16 passed to RoundedRect; an equal value fails too.
        Assert.True(image.Sprite!.Border.X > 16);
    }
}
