/*
 * Paints small sprites from distance functions, which are negative inside a shape. Each public
 * method makes a SpritePainter, fills shapes from back to front so later ones cover earlier ones,
 * and wraps the texture in a named Sprite. Sizes are fractions of the requested size, so a picture
 * keeps its proportions at any resolution, and Y grows upwards. Among the distances, the minimum
 * joins shapes, the maximum intersects them, and subtracting a number grows the outline.
 */
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.UI;

/// <summary>
/// The game's own pictures, painted at run time with the engine's <see cref="SpritePainter"/>: the
/// joystick's knob, a coin, and icons for power (lightning), energy (battery), strength (dumbbell) and
/// people. White ones take the colour of the image that shows them.
/// </summary>
public static class GameIcons
{
    /// <summary>
    /// Pixel margin that keeps the knob and coin circles off the texture edge; their diameter must
    /// exceed twice this for a positive radius.
    /// </summary>
    private const float Pad = ProceduralSprites.Pad;

    /// <summary>A ball lit from above with a darker rim (the joystick's knob).</summary>
    public static Sprite Knob(int diameter, Color color, string name = "knob")
    {
        var painter = new SpritePainter(diameter, diameter);
        var c = new Vector2(diameter / 2f);
        var r = diameter / 2f - Pad;
        painter.Fill(p => SpritePainter.Circle(p, c, r), Shade(color, 0.75f));
        // Covers all but the outer 14 percent of the radius, which stays visible as the dark rim.
        painter.Fill(p => SpritePainter.Circle(p, c, r * 0.86f), p =>
        {
            // Runs from 0 at the bottom of the full ball to 1 at its top; the smaller inner disc
            // uses about 0.07 to 0.93 of it.
            var t = Math.Clamp((p.Y - (c.Y - r)) / (2 * r), 0f, 1f);
            return Color.Lerp(Shade(color, 0.9f), Lighten(color, 0.35f), t);
        });
        painter.Fill(p => SpritePainter.Circle(p, c + new Vector2(-r * 0.25f, r * 0.3f), r * 0.22f), new Color(1, 1, 1, 0.35f));
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A gold coin with a rim and a dollar sign.</summary>
    public static Sprite Coin(int size, string name = "coin")
    {
        var painter = new SpritePainter(size, size);
        var c = new Vector2(size / 2f);
        var r = size / 2f - Pad;
        var rim = new Color(0.80f, 0.53f, 0.10f);
        var face = new Color(0.99f, 0.78f, 0.25f);
        var mark = new Color(0.86f, 0.58f, 0.12f);
        painter.Fill(p => SpritePainter.Circle(p, c, r), rim);
        // The gradient spans the middle half of the coin's height, from half a radius below the
        // centre to half a radius above, and is flat beyond.
        painter.Fill(p => SpritePainter.Circle(p, c, r * 0.84f), p => Color.Lerp(face, Lighten(face, 0.4f), Math.Clamp((p.Y - c.Y) / r + 0.5f, 0f, 1f)));
        var s = r * 0.26f;
        var stroke = r * 0.13f;
        // The dollar sign is one joined shape. Circles of radius s centred s above and below c
        // touch at c, so their arcs meet there as an S; the bar reaches 0.62 r, past the S's 0.52
        // r.
        painter.Fill(p => MathF.Min(
            MathF.Min(SpritePainter.Arc(p, c + new Vector2(0, s), s, MathF.PI * 0.1f, MathF.PI * 1.5f, stroke),
                SpritePainter.Arc(p, c - new Vector2(0, s), s, -MathF.PI * 0.9f, MathF.PI * 0.5f, stroke)),
            SpritePainter.Segment(p, c - new Vector2(0, r * 0.62f), c + new Vector2(0, r * 0.62f), stroke * 0.8f)), mark);
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A lightning bolt.</summary>
    public static Sprite Lightning(int size, Color color, string name = "lightning")
    {
        var painter = new SpritePainter(size, size);
        Vector2[] bolt = Scale(size,
            (0.60f, 0.96f), (0.20f, 0.44f), (0.46f, 0.44f), (0.36f, 0.04f), (0.80f, 0.58f), (0.54f, 0.58f), (0.70f, 0.96f));
        // Grows the bolt by 1 percent of the size, one pixel at size 100.
        painter.Fill(p => SpritePainter.Polygon(p, bolt) - size * 0.01f, color);
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A notched arrowhead pointing up (the goal pointer turns it towards its target).</summary>
    public static Sprite Arrow(int size, Color color, string name = "arrow")
    {
        var painter = new SpritePainter(size, size);
        // Tip, left tail, notch, right tail: the notch at 0.34 lies above the tails at 0.12.
        Vector2[] head = Scale(size, (0.50f, 0.90f), (0.14f, 0.12f), (0.50f, 0.34f), (0.86f, 0.12f));
        painter.Fill(p => SpritePainter.Polygon(p, head) - size * 0.03f, color);
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>An upright battery: outlined body, cap and three charge bars.</summary>
    public static Sprite Battery(int size, Color body, Color charge, string name = "battery")
    {
        var painter = new SpritePainter(size, size);
        var c = new Vector2(size / 2f, size * 0.45f);
        var half = new Vector2(size * 0.24f, size * 0.38f);
        var wall = size * 0.07f;
        // The cap spans 0.82 to 0.94 of the height and the body ends at 0.83, so the two overlap
        // without a gap.
        painter.Fill(p => SpritePainter.RoundedBox(p, new Vector2(size / 2f, size * 0.88f), new Vector2(size * 0.1f, size * 0.06f), size * 0.03f), body);
        // The absolute distance less half a wall leaves a ring one wall thick. Its centre line is
        // inset by half a wall, which puts the outer edge at half.
        painter.Fill(p => MathF.Abs(SpritePainter.RoundedBox(p, c, half - new Vector2(wall / 2), size * 0.07f)) - wall / 2, body);
        var inner = half - new Vector2(wall * 1.8f);
        // Three bars and two gaps of 0.6 wall fill the inner height. At size 100 the wall is 7 and
        // the inner height 50.8, so a bar is (50.8 - 8.4) / 3, about 14.1.
        var bar = (inner.Y * 2 - 2 * wall * 0.6f) / 3;
        for (var i = 0; i < 3; i++)
        {
            // Counts from the bottom: at size 100 the centres are about 26.7, 45 and 63.3.
            var y = c.Y - inner.Y + bar / 2 + i * (bar + wall * 0.6f);
            var centre = new Vector2(c.X, y);
            painter.Fill(p => SpritePainter.RoundedBox(p, centre, new Vector2(inner.X, bar / 2), size * 0.02f), charge);
        }
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A dumbbell, for strength.</summary>
    public static Sprite Strength(int size, Color color, string name = "strength")
    {
        var painter = new SpritePainter(size, size);
        var mid = new Vector2(size / 2f);
        var dir = Vector2.Normalize(new Vector2(1, 1));
        // Perpendicular to the handle, so the plates cross it at right angles.
        var side = new Vector2(-dir.Y, dir.X);
        painter.Fill(p => SpritePainter.Segment(p, mid - dir * size * 0.3f, mid + dir * size * 0.3f, size * 0.09f), color);
        foreach (var k in new[] { -1f, 1f })
        {
            var outer = mid + dir * (k * size * 0.3f);
            var inner = mid + dir * (k * size * 0.2f);
            painter.Fill(p => SpritePainter.Segment(p, outer - side * size * 0.13f, outer + side * size * 0.13f, size * 0.11f), color);
            painter.Fill(p => SpritePainter.Segment(p, inner - side * size * 0.19f, inner + side * size * 0.19f, size * 0.11f), color);
        }
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A person: head and shoulders.</summary>
    public static Sprite Person(int size, Color color, string name = "person")
    {
        var painter = new SpritePainter(size, size);
        var head = new Vector2(size / 2f, size * 0.68f);
        painter.Fill(p => SpritePainter.Circle(p, head, size * 0.18f), color);
        var body = new Vector2(size / 2f, size * 0.12f);
        // The box spans 0 to 0.44 of the height; the maximum cuts it flat below 0.12, leaving
        // rounded shoulders under the head, whose lowest point is 0.50.
        painter.Fill(p => MathF.Max(SpritePainter.RoundedBox(p, body + new Vector2(0, size * 0.1f), new Vector2(size * 0.32f, size * 0.22f), size * 0.2f), body.Y - p.Y), color);
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>
    /// Turns fractions of the picture into pixels: (0.50, 0.90) at size 64 becomes (32, 57.6).
    /// </summary>
    private static Vector2[] Scale(int size, params (float X, float Y)[] points)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
            result[i] = new Vector2(points[i].X, points[i].Y) * size;
        return result;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// White takes the colour's own alpha, so the blend changes brightness but not transparency.
    /// </summary>
    private static Color Lighten(Color c, float k) => Color.Lerp(c, Color.White with { A = c.A }, k);
}
