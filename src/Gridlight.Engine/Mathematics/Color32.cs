namespace Gridlight.Engine.Mathematics;

/// <summary>A texel with red, green, blue and alpha from 0 to 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static Color32 FromColor(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
