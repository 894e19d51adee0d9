using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>Draws a sprite in the world as a card in its object's XY plane, tinted by <see cref="Color"/>.</summary>
public class SpriteRenderer : Behaviour, IAlphaTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    [Transient]
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
