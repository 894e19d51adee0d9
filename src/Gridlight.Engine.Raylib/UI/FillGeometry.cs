using System.Numerics;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Raylib.UI;

/// <summary>Shapes of filled and nine-sliced images, in plain numbers so they can be checked without a window.</summary>
internal static class FillGeometry
{
    /// <summary>Most points <see cref="RadialOutline"/> writes: start, four corners, end.</summary>
    public const int MaxRadialPoints = 6;

    /// <summary>
    /// The outline of a radial fill on the square [-1, 1]²: the points on its edge from the start of the
    /// sweep to its end, corners included, so that triangles from the centre to each neighbouring pair
    /// cover exactly the filled part. Returns how many points were written (0 when nothing is filled).
    /// </summary>
    public static int RadialOutline(float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        if (!(amount > 0f))
            return 0;
        amount = MathF.Min(amount, 1f);
        var start = (origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        var sweep = 360f * amount * (clockwise ? -1f : 1f);
        var n = 0;
        points[n++] = OnSquare(start);
        // Corners sit at 45° + k·90°; walk the ones strictly inside the sweep in its direction.
        var step = clockwise ? -90f : 90f;
        var corner = clockwise ? MathF.Floor((start - 45f) / 90f) * 90f + 45f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f;
        while (clockwise ? corner > start + sweep : corner < start + sweep)
        {
            points[n++] = OnSquare(corner);
            corner += step;
        }
        points[n++] = OnSquare(start + sweep);
        return n;
    }

    /// <summary>Splits a span [min, max] into its three slices: fixed borders (shrunk together when they do not fit) and a stretched middle.</summary>
    public static void Slices(float min, float max, float lowBorder, float highBorder, Span<float> edges)
    {
        var size = max - min;
        var total = lowBorder + highBorder;
        if (total > size && total > 0f)
        {
            var k = MathF.Max(size, 0f) / total;
            lowBorder *= k;
            highBorder *= k;
        }
        edges[0] = min;
        edges[1] = min + lowBorder;
        edges[2] = max - highBorder;
        edges[3] = max;
    }

    /// <summary>Points <see cref="RoundedOutline"/> writes per corner.</summary>
    public const int CornerPoints = 9;

    /// <summary>
    /// The outline of the rectangle <paramref name="r"/> with corners of <paramref name="radius"/> (at most half its
    /// shorter side), counter-clockwise from the top-right corner's right end: <see cref="CornerPoints"/> per corner,
    /// 4 × that in all. Pairs of outlines with radii differing by the stroke make a ring of even width.
    /// </summary>
    public static void RoundedOutline(Rect r, float radius, Span<Vector2> points)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<Vector2> centres = [new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius), new(r.XMax - radius, r.Y + radius)];
        for (var c = 0; c < 4; c++)
        {
            for (var i = 0; i < CornerPoints; i++)
            {
                var a = (c + i / (float)(CornerPoints - 1)) * MathF.PI * 0.5f;
                points[c * CornerPoints + i] = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
    }

    private static Vector2 OnSquare(float degrees)
    {
        var r = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }
}
