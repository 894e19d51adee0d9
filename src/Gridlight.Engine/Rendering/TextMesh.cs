using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>Text drawn in the world at its object's transform, facing along the object's forward axis.</summary>
public class TextMesh : Behaviour, IAlphaTarget
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in points; with <see cref="CharacterSize"/> 1, ten points make one world unit of line height.</summary>
    public int FontSize { get; set; } = 32;

    /// <summary>World units per ten points of font size.</summary>
    public float CharacterSize { get; set; } = 0.1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    [Transient]
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
