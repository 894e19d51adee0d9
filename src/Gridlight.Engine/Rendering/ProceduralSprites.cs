using System.Numerics;
using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Draws plain UI shapes at run time with soft anti-aliased edges: rounded panels and pill buttons
/// (nine-sliced), circles and rings. Shapes are white or given colours; white ones take the colour of
/// the image that shows them. Pictures of their own are painted with <see cref="SpritePainter"/>.
/// </summary>
public static class ProceduralSprites
{
    /// <summary>Room left at a shape's edge for its soft rim.</summary>
    public const float Pad = 1.5f;

    /// <summary>A rounded rectangle, optionally outlined, nine-sliced so it stretches without bending its corners.</summary>
    public static Sprite RoundedRect(int width, int height, float radius, Color fill, float outline = 0f, Color outlineColor = default, string name = "panel")
    {
        var painter = new SpritePainter(width, height);
        var centre = new Vector2(width, height) / 2;
        var half = centre - new Vector2(Pad);
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        if (outline > 0f)
        {
            painter.Fill(p => SpritePainter.RoundedBox(p, centre, half, radius), outlineColor);
            painter.Fill(p => SpritePainter.RoundedBox(p, centre, half - new Vector2(outline), MathF.Max(0, radius - outline)), fill);
        }
        else
        {
            painter.Fill(p => SpritePainter.RoundedBox(p, centre, half, radius), fill);
        }
        var border = MathF.Ceiling(MathF.Min(radius + outline + Pad + 1, MathF.Min(width, height) / 2f - 1));
        return new Sprite(painter.ToTexture(name), name) { Border = new Vector4(border) };
    }

    /// <summary>A button whose ends are half circles.</summary>
    public static Sprite Pill(int width, int height, Color fill, string name = "pill") => RoundedRect(width, height, height / 2f, fill, name: name);

    public static Sprite Circle(int diameter, Color color, string name = "circle")
    {
        var painter = new SpritePainter(diameter, diameter);
        var c = new Vector2(diameter / 2f);
        painter.Fill(p => SpritePainter.Circle(p, c, diameter / 2f - Pad), color);
        return new Sprite(painter.ToTexture(name), name);
    }

    /// <summary>A ring of the given stroke (the joystick's base).</summary>
    public static Sprite Ring(int diameter, float thickness, Color color, string name = "ring")
    {
        var painter = new SpritePainter(diameter, diameter);
        var c = new Vector2(diameter / 2f);
        var r = diameter / 2f - Pad - thickness / 2;
        painter.Fill(p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness / 2, color);
        return new Sprite(painter.ToTexture(name), name);
    }
}
