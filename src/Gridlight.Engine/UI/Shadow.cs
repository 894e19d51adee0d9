using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>A copy of the element's graphic drawn behind it in <see cref="EffectColor"/>, moved by <see cref="EffectDistance"/> canvas units.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset in canvas units; (1, -1) is one unit right and down.</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    /// <summary>The shadow's alpha also follows the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    /// <summary>The colour to draw the shadow of <paramref name="graphic"/> with (group alpha applied).</summary>
    public Color DrawColorFor(Graphic graphic)
    {
        var a = EffectColor.A * graphic.GroupAlpha;
        if (UseGraphicAlpha)
            a *= graphic.Color.A * graphic.Tint.A;
        return EffectColor with { A = a };
    }
}
