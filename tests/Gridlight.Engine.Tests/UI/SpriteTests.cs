using System.Buffers.Binary;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class SpriteTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Png_round_trip_keeps_every_texel_and_the_bottom_row_at_the_bottom()
    {
        var texture = new Texture2D(5, 3);
        var random = new Random(7);
        for (var i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        texture.Pixels[0] = new Color32(255, 0, 0, 255);

        var decoded = Png.Decode(Png.Encode(texture));

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.True(decoded.Pixels.SequenceEqual(texture.Pixels));
    }

    [Theory]
    [InlineData(16, 6, "bit depth 16")]
    [InlineData(8, 5, "colour type 5")]
    public void Unsupported_pngs_are_refused_with_a_reason(byte bitDepth, byte colorType, string reason)
    {
        var png = Png.Encode(new Texture2D(2, 2));
        png[24] = bitDepth;
        png[25] = colorType;
        FixHeaderCrc(png);

        var ex = Assert.Throws<InvalidDataException>(() => Png.Decode(png));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void A_damaged_png_is_refused()
    {
        var png = Png.Encode(new Texture2D(2, 2));
        png[^20] ^= 0xFF;

        Assert.Throws<InvalidDataException>(() => Png.Decode(png));
    }

    [Fact]
    public void Sprites_load_from_atlas_pngs_and_from_registered_drawings()
    {
        var file = Path.Combine(_engine.Root, "Atlas", "UI", "icon.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Png.Encode(new Texture2D(24, 16)));
        SpriteLibrary.For(_engine.Runtime).Register("Atlas/UI/coin", ProceduralSprites.Circle(64, Color.White));

        Assert.Equal(new System.Numerics.Vector2(24, 16), Resources.Load<Sprite>("Atlas/UI/icon")!.NaturalSize);
        Assert.Equal(64, Resources.Load<Sprite>("Atlas/UI/coin")!.Width);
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
        Assert.True(image.Sprite!.Border.X > 16);
    }

    private static void FixHeaderCrc(byte[] png)
    {
        var crc = Png.Crc(png.AsSpan(12, 17));
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), crc);
    }
}
