using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.UI;

namespace Gridlight.Tools;

/// <summary>
/// The game's icons: a round coloured badge with a soft top light and a white glyph that casts a
/// small shadow, so each upgrade reads at a glance; plus the coin of the earn label.
/// </summary>
public static class IconArt
{
    public const int Size = 128;

    private const int GlyphSize = 84;
    private static readonly Color ShadowColor = new(0.05f, 0.08f, 0.2f, 0.3f);
    private static readonly Color GlyphColor = new(1f, 1f, 1f);

    /// <summary>Every sprite with its resource path (no extension).</summary>
    public static IEnumerable<(string Path, Texture2D Texture)> All()
    {
        yield return ("Atlas/UI/Icon_EnergyStation", EnergyStation());
        yield return ("Atlas/UI/Icon_EnergyConsumption", EnergyConsumption());
        yield return ("Atlas/UI/Icon_Strength", Strength());
        yield return ("Atlas/UI/Icon_Hire", Hire());
        yield return ("Atlas/UI/coin_02", GameIcons.Coin(Size, "coin_02").Texture as Texture2D ?? throw new InvalidOperationException());
        yield return ("Atlas/App/Gridlight", App());
    }

    /// <summary>The window's icon: a lit house in its pool of warm light in the blue night, a bolt above it.</summary>
    public static Texture2D App()
    {
        var icon = Badge(new Color(0.16f, 0.23f, 0.50f));
        var c = new Vector2(Size / 2f);
        var pool = new Vector2(60, 46);
        icon.Fill(p => MathF.Max(SpritePainter.Circle(p, pool, 50f), SpritePainter.Circle(p, c, Size / 2f - 7f)), p =>
        {
            var t = Math.Clamp(1f - Vector2.Distance(p, pool) / 50f, 0f, 1f);
            return new Color(1f, 0.80f, 0.38f, 0.6f * t * t);
        });
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(60, 27), new Vector2(36, 5), 5f), new Color(0.24f, 0.58f, 0.44f));
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(60, 46), new Vector2(25, 19), 3f) - 2.5f, new Color(0.45f, 0.26f, 0.20f));
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(60, 46), new Vector2(25, 19), 3f), new Color(1f, 0.95f, 0.86f));
        var roof = new[] { new Vector2(28, 62), new Vector2(92, 62), new Vector2(60, 90) };
        icon.Fill(p => SpritePainter.Polygon(p, roof) - 2.5f, new Color(0.45f, 0.16f, 0.14f));
        icon.Fill(p => SpritePainter.Polygon(p, roof), p => Color.Lerp(new Color(0.86f, 0.34f, 0.26f), new Color(0.98f, 0.50f, 0.36f), Math.Clamp((p.Y - 62f) / 28f, 0f, 1f)));
        var window = new Color(1f, 0.84f, 0.26f);
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(47, 50), new Vector2(6, 6), 1.5f), window);
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(73, 50), new Vector2(6, 6), 1.5f), window);
        icon.Fill(p => SpritePainter.RoundedBox(p, new Vector2(60, 36), new Vector2(6, 9), 2f), new Color(0.55f, 0.33f, 0.22f));
        var at = new Vector2(78, 70);
        var bolt = GameIcons.Lightning(38, new Color(1f, 0.86f, 0.22f)).Texture;
        var shade = GameIcons.Lightning(38, ShadowColor).Texture;
        icon.Fill(p => Inside(shade, p - at - new Vector2(2, -3)), p => Texel(shade, p - at - new Vector2(2, -3)));
        icon.Fill(p => Inside(bolt, p - at), p => Texel(bolt, p - at));
        return icon.ToTexture("Gridlight");
    }

    /// <summary>Station output: a yellow bolt on blue.</summary>
    public static Texture2D EnergyStation()
    {
        var icon = Badge(new Color(0.22f, 0.52f, 0.95f));
        var bolt = GameIcons.Lightning(GlyphSize, new Color(1f, 0.86f, 0.22f)).Texture;
        Glyph(icon, GameIcons.Lightning(GlyphSize, ShadowColor).Texture, bolt);
        return icon.ToTexture("Icon_EnergyStation");
    }

    /// <summary>Consumption: a battery with green charge and a leaf, on teal-green.</summary>
    public static Texture2D EnergyConsumption()
    {
        var icon = Badge(new Color(0.18f, 0.70f, 0.45f));
        var battery = GameIcons.Battery(GlyphSize, GlyphColor, new Color(0.55f, 0.92f, 0.45f)).Texture;
        Glyph(icon, GameIcons.Battery(GlyphSize, ShadowColor, ShadowColor).Texture, battery, -8);
        Leaf(icon, new Vector2(88, 44), 22f);
        return icon.ToTexture("Icon_EnergyConsumption");
    }

    /// <summary>Strength: a white dumbbell on warm red.</summary>
    public static Texture2D Strength()
    {
        var icon = Badge(new Color(0.94f, 0.36f, 0.30f));
        Glyph(icon, GameIcons.Strength(GlyphSize, ShadowColor).Texture, GameIcons.Strength(GlyphSize, GlyphColor).Texture);
        return icon.ToTexture("Icon_Strength");
    }

    /// <summary>Workers: a person with a plus on purple.</summary>
    public static Texture2D Hire()
    {
        var icon = Badge(new Color(0.58f, 0.38f, 0.90f));
        Glyph(icon, GameIcons.Person(GlyphSize, ShadowColor).Texture, GameIcons.Person(GlyphSize, GlyphColor).Texture, -6);
        var plus = new Vector2(92, 42);
        icon.Fill(p => SpritePainter.Circle(p, plus, 17f), new Color(1f, 0.80f, 0.20f));
        icon.Fill(p => MathF.Min(SpritePainter.Segment(p, plus - new Vector2(8, 0), plus + new Vector2(8, 0), 6f),
            SpritePainter.Segment(p, plus - new Vector2(0, 8), plus + new Vector2(0, 8), 6f)), GlyphColor);
        return icon.ToTexture("Icon_Hire");
    }

    /// <summary>A circle with a darker rim, a top-lit face and a soft shine.</summary>
    private static SpritePainter Badge(Color color)
    {
        var painter = new SpritePainter(Size, Size);
        var c = new Vector2(Size / 2f);
        var r = Size / 2f - 2f;
        painter.Fill(p => SpritePainter.Circle(p, c, r), Mix(color, Color.Black, 0.25f));
        painter.Fill(p => SpritePainter.Circle(p, c, r - 5f), p =>
            Color.Lerp(Mix(color, Color.Black, 0.08f), Mix(color, Color.White, 0.22f), Math.Clamp((p.Y - c.Y + r) / (2 * r), 0f, 1f)));
        painter.Fill(p => MathF.Max(SpritePainter.Circle(p, c, r - 10f), SpritePainter.Circle(p, c + new Vector2(0, -r * 0.9f), r * 1.45f)),
            new Color(1f, 1f, 1f, 0.12f));
        return painter;
    }

    /// <summary>Paints the glyph's shadow, then the glyph, centred on the badge and moved down by <paramref name="dy"/> pixels.</summary>
    private static void Glyph(SpritePainter badge, Texture shadow, Texture glyph, int dy = 0)
    {
        var at = new Vector2((Size - GlyphSize) / 2f, (Size - GlyphSize) / 2f + dy);
        badge.Fill(p => Inside(shadow, p - at - new Vector2(0, -4)), p => Texel(shadow, p - at - new Vector2(0, -4)));
        badge.Fill(p => Inside(glyph, p - at), p => Texel(glyph, p - at));
    }

    /// <summary>A two-lobed leaf with a vein, tilted up to the right.</summary>
    private static void Leaf(SpritePainter painter, Vector2 centre, float r)
    {
        var axis = Vector2.Normalize(new Vector2(1, 1));
        var side = new Vector2(-axis.Y, axis.X);
        var lobe = r * 0.75f;
        float Shape(Vector2 p) => MathF.Max(SpritePainter.Circle(p, centre + side * lobe, r * 1.25f), SpritePainter.Circle(p, centre - side * lobe, r * 1.25f));
        painter.Fill(p => Shape(p) - 3f, new Color(0.08f, 0.40f, 0.20f));
        painter.Fill(Shape, p => Color.Lerp(new Color(0.35f, 0.80f, 0.30f), new Color(0.65f, 0.95f, 0.40f), Math.Clamp(Vector2.Dot(p - centre, side) / r + 0.5f, 0f, 1f)));
        painter.Fill(p => MathF.Max(SpritePainter.Segment(p, centre - axis * r * 0.9f, centre + axis * r * 0.6f, 2.5f), Shape(p) + 1f),
            new Color(0.10f, 0.45f, 0.20f, 0.8f));
    }

    /// <summary>Inside wherever the glyph texture has some coverage: the texel alpha carries the edge softness.</summary>
    private static float Inside(Texture t, Vector2 p)
    {
        var x = (int)MathF.Floor(p.X);
        var y = (int)MathF.Floor(p.Y);
        return x >= 0 && y >= 0 && x < t.Width && y < t.Height && t.Pixels[y * t.Width + x].A > 0 ? -1f : 1f;
    }

    private static Color Texel(Texture t, Vector2 p) =>
        t.GetPixelClamped((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y)).ToColor();

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t) with { A = a.A };
}
