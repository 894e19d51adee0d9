using System.Numerics;
using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Paints shapes given by signed distance functions (negative inside, in pixels) onto a picture with
/// one-pixel anti-aliased edges, layer over layer, and turns the result into a texture.
/// </summary>
public sealed class SpritePainter
{
    private readonly Vector4[] _pixels;

    public SpritePainter(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Paints <paramref name="color"/> where <paramref name="distance"/> is below zero, blending over what is there.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) => Fill(distance, _ => color);

    /// <summary>Like <see cref="Fill(Func{Vector2, float}, Color)"/> with a colour that varies over the picture (shading).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> color)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f)
                    continue;
                var c = color(p);
                var a = c.A * coverage;
                ref var dst = ref _pixels[y * Width + x];
                var outA = a + dst.W * (1 - a);
                if (outA <= 0f)
                    continue;
                var rgb = (new Vector3(c.R, c.G, c.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                dst = new Vector4(rgb, outA);
            }
        }
    }

    /// <summary>The painted picture as a texture named <paramref name="name"/>.</summary>
    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name };
        var target = texture.Pixels;
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            target[i] = Color32.FromColor(new Color(p.X, p.Y, p.Z, p.W));
        }
        texture.Apply();
        return texture;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box centred at <paramref name="centre"/> with half size <paramref name="half"/> and corner radius <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="thickness"/> wide.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    }

    /// <summary>A circular arc of radius <paramref name="radius"/> from angle <paramref name="from"/> to <paramref name="to"/> (radians, counter-clockwise) with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to, float thickness)
    {
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        var span = to - from;
        var rel = angle - from;
        rel -= MathF.Floor(rel / MathF.Tau) * MathF.Tau;
        if (rel <= span)
            return MathF.Abs(d.Length() - radius) - thickness * 0.5f;
        var a = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var b = centre + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness * 0.5f;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] points)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var e = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X)
                inside = !inside;
        }
        return inside ? -d : d;
    }
}
