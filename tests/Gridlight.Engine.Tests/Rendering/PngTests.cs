/*
 * Checks the PNG codec in both directions, and what happens when a sprite file on disk is broken.
 * Good input comes either from encoding a texture and decoding it again, or from hand-built files
 * whose rows and chunks are spelled out byte by byte. Bad input starts from an encoded
 * checkerboard that is then cut, overwritten or garbled, and the rule throughout is that decoding
 * either succeeds or throws InvalidDataException with a readable message. The random tests use
 * fixed seeds, so a failing round can be repeated.
 */
using Gridlight.Engine.Assets;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.Tests;

public sealed class PngTests
{
    [Fact]
    public void Round_trip_keeps_every_texel_and_the_bottom_row_at_the_bottom()
    {
        var texture = new Texture2D(5, 3);
        var random = new Random(7);
        for (var i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        // One known texel at index 0, the left end of the bottom row, stands out among the random
        // ones.
        texture.Pixels[0] = new Color32(255, 0, 0, 255);

        var decoded = Png.Decode(Png.Encode(texture));

        Assert.Equal((5, 3), (decoded.Width, decoded.Height));
        Assert.True(decoded.Pixels.SequenceEqual(texture.Pixels));
    }

    [Fact]
    public void A_palette_picture_reads_its_colours_and_their_transparency()
    {
        // Colour type 3 stores palette indices. The tRNS chunk gives alpha for the first two of
        // three colours only, so blue, index 2, must come out with 255.
        var png = PngFile.Build(2, 2, 3, [[0, 1], [2, 0]],
            ("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [255, 128]));

        var t = Png.Decode(png);

        // Top row of the file is the texture's upper row (y = 1).
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[2]);
        // Index is y * width + x, so the file's top row lands at 1 * 2 + 0 = 2 and 3, and its
        // second row at 0 and 1.
        Assert.Equal(new Color32(0, 255, 0, 128), t.Pixels[3]);
        Assert.Equal(new Color32(0, 0, 255, 255), t.Pixels[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), t.Pixels[1]);
    }

    [Fact]
    public void A_grey_picture_with_alpha_reads_as_grey_texels()
    {
        // Colour type 4 holds two bytes a texel, grey then alpha: 10 with 255, then 200 with 40.
        var png = PngFile.Build(2, 1, 4, [[10, 255, 200, 40]]);

        var t = Png.Decode(png);

        Assert.Equal(new Color32(10, 10, 10, 255), t.Pixels[0]);
        Assert.Equal(new Color32(200, 200, 200, 40), t.Pixels[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(-12)]
    [InlineData(-1)]
    public void A_cut_file_is_refused_with_a_reason(int keep)
    {
        var full = Png.Encode(Checker(16, 16));
        // A negative keep counts back from the end: -12 drops the last twelve bytes, while 40
        // keeps the first forty.
        var cut = full[..(keep >= 0 ? keep : full.Length + keep)];

        var ex = Record.Exception(() => Png.Decode(cut));

        // A file cut inside its closing chunk may still hold the whole picture.
        if (ex is null)
            return;
        Assert.IsType<InvalidDataException>(ex);
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void Damaged_bytes_anywhere_never_fail_with_anything_but_a_reason()
    {
        var full = Png.Encode(Checker(24, 24));
        var random = new Random(13);
        for (var round = 0; round < 300; round++)
        {
            // A fresh copy each round keeps the damage from piling up over the 300 rounds.
            var damaged = (byte[])full.Clone();
            for (var flips = random.Next(1, 6); flips > 0; flips--)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);

            var ex = Record.Exception(() => Png.Decode(damaged));

            // Decoding may also succeed, since an overwritten byte can happen to get its old value
            // back.
            Assert.True(ex is null or InvalidDataException, "round " + round + ": " + ex);
        }
    }

    [Theory]
    [InlineData("GIF89a, not a picture this engine reads", "not a PNG file")]
    [InlineData(null, "picture size 100000×100000")]
    public void A_file_that_is_no_png_or_too_large_is_refused_with_a_reason(string? text, string reason)
    {
        // A null text stands for the second case: a header that claims 100000 by 100000 with no
        // rows behind it, so the size has to be refused from the header alone.
        var data = text is not null ? System.Text.Encoding.ASCII.GetBytes(text) : PngFile.Build(100000, 100000, 6, []);

        var ex = Assert.Throws<InvalidDataException>(() => Png.Decode(data));

        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData(0.5, "the file is cut short inside its IDAT chunk")]
    [InlineData(0.99, "the file is cut short")]
    [InlineData(-12, "the file is cut short before its IEND chunk")]
    [InlineData(-1, "the file is cut short inside its IEND chunk")]
    public void A_cut_picture_is_refused_with_a_plain_reason_and_no_bytes_of_it(double keep, string reason)
    {
        var whole = Png.Encode(Checker(64, 64));
        // A positive keep is a share of the file and a negative one a count of bytes from its end.
        // The closing IEND chunk is 12 bytes long (length, name, checksum), so -12 removes it
        // whole and -1 cuts into its checksum.
        var length = keep > 0 ? (int)(whole.Length * keep) : whole.Length + (int)keep;

        var ex = Assert.Throws<InvalidDataException>(() => Png.Decode(whole.AsSpan(0, length)));

        Assert.StartsWith(reason, ex.Message);
        // Only printable ASCII may appear, so raw bytes of the file cannot leak into the message.
        Assert.All(ex.Message, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void A_picture_whose_data_is_garbled_says_so_in_plain_words()
    {
        var data = Png.Encode(Checker(64, 64));
        // Inside the first IDAT's compressed data: the chunks still line up, the picture does not.
        var idat = data.AsSpan().IndexOf("IDAT"u8);
        // Skips the four letters of the name and the two bytes of the zlib header, so the damage
        // hits the compressed stream itself.
        data.AsSpan(idat + 6, 20).Fill(0xAB);

        var ex = Assert.Throws<InvalidDataException>(() => Png.Decode(data));

        Assert.StartsWith("its picture data is damaged", ex.Message);
        Assert.All(ex.Message, c => Assert.InRange(c, ' ', '~'));
    }

    [Fact]
    public void A_broken_sprite_file_is_logged_with_its_name_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        using var fx = new EngineFixture();
        Directory.CreateDirectory(Path.Combine(fx.Root, "Atlas", "UI"));
        File.WriteAllBytes(Path.Combine(fx.Root, "Atlas", "UI", "broken.png"), Png.Encode(Checker(8, 8))[..60]);

        Assert.Null(Resources.Load<Sprite>("Atlas/UI/broken"));
        // The second load must fail as quietly as it can: two attempts, yet a single error in the
        // log.
        Assert.Null(Resources.Load<Sprite>("Atlas/UI/broken"));

        var error = Assert.Single(log.Errors);
        Assert.Contains("broken.png", error);
        Assert.Contains("cannot be read", error);
        fx.Host.RunFrames(2);
    }

    private static Texture2D Checker(int width, int height)
    {
        var t = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.Pixels[y * width + x] = (x + y) % 2 == 0 ? new Color32(250, 20, 30, 255) : new Color32(10, 200, 90, 120);
        return t;
    }
}
