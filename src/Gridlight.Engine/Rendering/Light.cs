using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Rendering;

/// <summary>The sun: a directional light shining along its object's forward axis, plus the scene's ambient light.</summary>
public class Light : Behaviour
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface regardless of its direction.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    protected override void OnEnable() => RenderWorld.Current.Add(this);

    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
